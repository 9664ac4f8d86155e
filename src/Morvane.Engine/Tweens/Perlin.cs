namespace Morvane.Engine.Tweens;

/// <summary>
/// Two-dimensional gradient noise: smooth in both arguments, 0.5 on every whole-number point, within 0..1. The same
/// arguments always give the same value; shakes use a random first argument as their seed and time as the second.
/// </summary>
public static class Perlin
{
    private static readonly byte[] Permutation = MakePermutation();

    public static float Noise(float x, float y)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var xf = x - xi;
        var yf = y - yi;
        var u = Fade(xf);
        var v = Fade(yf);
        var a = Hash(xi, yi);
        var b = Hash(xi + 1, yi);
        var c = Hash(xi, yi + 1);
        var d = Hash(xi + 1, yi + 1);
        var bottom = Lerp(Gradient(a, xf, yf), Gradient(b, xf - 1, yf), u);
        var top = Lerp(Gradient(c, xf, yf - 1), Gradient(d, xf - 1, yf - 1), u);
        // Corner gradients are unit diagonals or axes, so the raw value stays within ±1.
        return Math.Clamp((Lerp(bottom, top, v) + 1) / 2, 0, 1);
    }

    private static int Hash(int x, int y) => Permutation[(Permutation[x & 255] + y) & 255];

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    } * 0.7071f;

    private static byte[] MakePermutation()
    {
        // A fixed shuffle, so that noise is the same from run to run.
        var table = new byte[256];
        for (var i = 0; i < table.Length; i++)
            table[i] = (byte)i;
        var random = new Random(1337);
        random.Shuffle(table);
        return table;
    }
}
