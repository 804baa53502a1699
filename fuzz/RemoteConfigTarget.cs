using System.Reflection;
using System.Runtime.ExceptionServices;
using Inkbrawl.Game;

namespace Inkbrawl.Fuzz;

/// <summary>
/// A remote-config file, read as the game reads it (warnings) and as the content check reads it
/// (strict), then every record built from it: none of it ever throws.
/// </summary>
public static class RemoteConfigTarget
{
    private static readonly MethodInfo[] Builders = RemoteConfigsLoader.RecordTypes
        .Select(t => typeof(RemoteRecordFile).GetMethod(nameof(RemoteRecordFile.Build))!.MakeGenericMethod(t))
        .ToArray();

    public static void Run(byte[] data)
    {
        var text = FuzzTargets.Text(data);
        var played = RemoteRecordFile.Parse(text, RemoteConfigsLoader.RecordTypes);
        var strict = RemoteRecordFile.Parse(text, RemoteConfigsLoader.RecordTypes, "remote-config.json", new ContentReport());
        foreach (var file in new[] { played, strict, RemoteRecordFile.Empty.Overlay(played).Overlay(strict) })
            foreach (var build in Builders)
            {
                try { build.Invoke(file, null); }
                catch (TargetInvocationException ex) when (ex.InnerException is not null) { ExceptionDispatchInfo.Capture(ex.InnerException).Throw(); }
            }
    }
}
