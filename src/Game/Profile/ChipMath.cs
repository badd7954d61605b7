namespace TrickTable.Game.Profile;

/// <summary>Chip sums saturate at the 32-bit limits instead of wrapping round.</summary>
public static class ChipMath
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static int Add(int a, int b, int c) => (int)Math.Clamp((long)a + b + c, int.MinValue, int.MaxValue);

    public static int Times(int a, int factor) => (int)Math.Clamp((long)a * factor, int.MinValue, int.MaxValue);
}
