using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>One library entry with its expiry date text ("NONE": never).</summary>
public class ItemSave : BaseConfig
{
    public const string Never = "NONE";

    public string? NgayHetHan;

    /// <summary>Whether the expiry date has passed; a date that does not parse never expires.</summary>
    public bool IsDaHetHan()
    {
        if (NgayHetHan == Never || string.IsNullOrEmpty(NgayHetHan)) return false;
        try
        {
            return NgayHetHan.ToDateTimeCached() <= Runtime.Current.Dates.Now;
        }
        catch (FormatException)
        {
            Log.Warn($"Library entry '{CodeName}': expiry '{NgayHetHan}' is not a date");
            return false;
        }
    }
}
