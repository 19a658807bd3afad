/*
 * Carries an effect's numbers as a list, empty until filled.
 */
namespace Sandbox.Game;

public class ParameterEffect
{
    public List<float> Values = new();
}
