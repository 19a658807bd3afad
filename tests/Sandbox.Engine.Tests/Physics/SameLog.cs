namespace Sandbox.Engine.Tests.Physics;

/// <summary>Compares two logs of the same run made two ways, naming the first line where they part.</summary>
static class SameLog
{
    public static void Assert(List<string> expected, List<string> actual, string expectedName, string actualName, string parting)
    {
        int at = 0;
        while (at < Math.Min(expected.Count, actual.Count) && expected[at] == actual[at]) at++;
        Xunit.Assert.True(at == expected.Count && at == actual.Count,
            $"{parting} {at}: {expectedName} '{(at < expected.Count ? expected[at] : "end")}', {actualName} '{(at < actual.Count ? actual[at] : "end")}'");
    }
}
