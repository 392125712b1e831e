using System.Text.Json;
using Showroom.Core;

namespace Showroom.Desktop.Settings;

/// <summary>
/// Works out the item server's address: the settings file beside the program, overridden by the
/// environment variable, overridden by the command line; the built-in default when none gives one.
/// </summary>
public static class ServerUrlSetting
{
    /// <summary>The settings file's name, beside the program.</summary>
    public const string FileName = "showroom.settings.json";

    /// <summary>The environment variable that overrides the settings file.</summary>
    public const string EnvironmentVariable = "SHOWROOM_SERVER_URL";

    /// <summary>The setting's key in the settings file.</summary>
    public const string Key = "ServerUrl";

    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The address to use. <paramref name="settingsFile"/> may be missing (then it gives nothing);
    /// an empty environment value counts as unset. Throws <see cref="SettingsException"/> for a
    /// malformed settings file or an address that cannot be used, naming where it came from.
    /// </summary>
    public static string Resolve(string settingsFile, string? environmentValue, string? commandLineValue)
    {
        var (url, source) = (Globals.DefaultServerUrl, "the built-in default");
        if (ReadFile(settingsFile) is { } fromFile) (url, source) = (fromFile, $"the settings file {settingsFile}");
        if (!string.IsNullOrEmpty(environmentValue)) (url, source) = (environmentValue, $"the environment variable {EnvironmentVariable}");
        if (commandLineValue != null) (url, source) = (commandLineValue, "the command line option --server-url");

        if (Problem(url) is { } problem)
            throw new SettingsException($"The item server address \"{url}\" from {source} cannot be used: {problem}.");
        return url;
    }

    /// <summary>Why <paramref name="url"/> cannot serve as the item server's base address, or null when it can.</summary>
    public static string? Problem(string url)
    {
        if (url.Length == 0) return "it is empty";
        if (url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) return "it contains spaces or control characters";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0
            || !url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase))
            return "it must be an absolute http:// or https:// address";
        // Names are appended to the address as they are, so a query or fragment would swallow them.
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0 || url.Contains('?') || url.Contains('#'))
            return "it must not hold a query (?) or fragment (#)";
        if (!url.EndsWith('/')) return "it must end with \"/\"";
        return null;
    }

    static string? ReadFile(string path)
    {
        if (!File.Exists(path)) return null;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"The settings file {path} cannot be read: {ex.Message}");
        }
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new SettingsException($"The settings file {path} is malformed: it must hold one JSON object such as {{ \"{Key}\": \"https://host/folder/\" }}.");
            string? url = null;
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name != Key)
                    throw new SettingsException($"The settings file {path} is malformed: unknown setting \"{p.Name}\" (the only setting is \"{Key}\").");
                if (p.Value.ValueKind != JsonValueKind.String)
                    throw new SettingsException($"The settings file {path} is malformed: \"{Key}\" must be a text.");
                url = p.Value.GetString();
            }
            return url;
        }
        catch (JsonException ex)
        {
            throw new SettingsException($"The settings file {path} is malformed: line {(ex.LineNumber ?? 0) + 1}: {ex.Message.Split(" LineNumber")[0].TrimEnd('.', ' ')}.");
        }
    }
}
