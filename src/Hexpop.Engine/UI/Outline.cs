namespace Hexpop.Engine;

/// <summary>Four copies of the text drawn behind it, one at each diagonal offset.</summary>
public class Outline : Shadow
{
}
