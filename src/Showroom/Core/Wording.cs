namespace Showroom.Core;

/// <summary>Counts as the panels and the status line say them.</summary>
public static class Wording
{
    /// <summary>"1 item", "3 items".</summary>
    public static string count(int n, string noun) => n == 1 ? $"1 {noun}" : $"{n} {noun}s";
}
