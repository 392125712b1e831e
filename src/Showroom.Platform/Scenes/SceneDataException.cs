namespace Showroom.Platform.Scenes;

/// <summary>A room or template file that cannot be used: the message names the file and the problem.</summary>
public sealed class SceneDataException(string message, Exception? inner = null) : Exception(message, inner);
