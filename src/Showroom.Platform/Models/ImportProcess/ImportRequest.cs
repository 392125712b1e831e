using Assimp;

namespace Showroom.Platform.Models.ImportProcess;

/// <summary>One model file for the import process to read, with the import steps and the texture rule of its load.</summary>
internal sealed record ImportRequest(string Path, PostProcessSteps Steps, bool HaltOnMissingTextures)
{
    public void Write(WireWriter w)
    {
        w.Begin(ImportFrame.Import);
        w.Write(Path);
        w.Write((int)Steps);
        w.Write(HaltOnMissingTextures);
    }

    public static ImportRequest Read(WireReader r)
    {
        var request = new ImportRequest(r.ReadText(), (PostProcessSteps)r.ReadInt32(), r.ReadBool());
        r.End();
        return request;
    }
}
