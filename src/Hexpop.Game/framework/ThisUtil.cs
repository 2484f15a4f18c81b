using System;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Parsing and small maths helpers for table texts and layouts.</summary>
public static class ThisUtil
{
    /// <summary>0 for the empty text; anything else must be a decimal integer (FormatException otherwise).</summary>
    public static int ToInt(string str) => str.Length == 0 ? 0 : int.Parse(str, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>The member named exactly <paramref name="str"/>; an unknown name throws.</summary>
    public static T ToEnum<T>(string str) where T : struct, Enum
    {
        if (!Enum.IsDefined(typeof(T), str)) throw new ArgumentException($"{typeof(T).Name} has no member '{str}'", nameof(str));
        return Enum.Parse<T>(str, ignoreCase: false);
    }

    /// <summary>Sets the colour of the text's outline effect, when it has one.</summary>
    public static void SetOutineColor(Text text, Color color)
    {
        Outline? outline = text.GetComponent<Outline>();
        if (outline != null) outline.effectColor = color;
    }

    /// <summary>The classic bit-trick square root: good to about 6 %, exact on even powers of two.</summary>
    public static float Sqrt32Approx(float a)
    {
        int i = BitConverter.SingleToInt32Bits(a);
        i = ((i - (1 << 23)) >> 1) + (1 << 29);
        return BitConverter.Int32BitsToSingle(i);
    }

    /// <summary>The point at <paramref name="fDistance"/> from v, the angle measured from straight up towards +x.</summary>
    public static Vector3 GetRoundPos(Vector3 v, float fDistance, float fRadianFromUp) =>
        v + new Vector3(MathF.Sin(fRadianFromUp) * fDistance, MathF.Cos(fRadianFromUp) * fDistance, 0f);
}
