using System.Globalization;

namespace Showroom.Tests.Platform.Models;

/// <summary>A large model written on the spot: an n x n grid of quads with a little relief, as OBJ.</summary>
static class GridModel
{
    /// <summary>Writes the grid to <paramref name="path"/> (2 n² triangles, (n + 1)² vertices) and returns the path.</summary>
    public static string Write(string path, int n)
    {
        using var w = new StreamWriter(path);
        w.WriteLine("o Grid");
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
                w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"v {i / (float)n} {(i * 7 + j * 3) % 11 / 100f} {j / (float)n}"));
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int a = j * (n + 1) + i + 1, b = a + 1, c = a + n + 1, d = c + 1;
                w.WriteLine($"f {a} {b} {d} {c}");
            }
        return path;
    }
}
