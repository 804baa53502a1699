namespace Inkbrawl.Game.ContentCheck;

/// <summary>The remote values shipped in content: one JSON object of known records with fields of the right type.</summary>
public sealed class ServedValuesCheck : IContentCheck
{
    public string Name => "served remote values";

    public void Check(ContentFiles files, ContentReport report)
    {
        var file = ContentFiles.FileOf(ZephrinService.ServedValuesAsset);
        var path = Path.Combine(files.Root, file);
        // Optional: without the file the built-in defaults are served.
        if (!File.Exists(path)) return;
        RemoteRecordFile.Parse(File.ReadAllText(path), RemoteConfigsLoader.RecordTypes, file, report);
    }
}
