namespace Inkbrawl.Game.Core;

/// <summary>
/// A module of the game: one folder that puts itself into the game scene. Its installer creates
/// the module's manager and panels through the <see cref="GameScope"/> it is given and says when
/// they start; what it declares here (content checks, its part of the save record) holds without
/// a scene, so the content check and a bare controller see it too. The game installs the modules
/// of <see cref="GameModules.All"/>, in that list's order.
/// </summary>
/// <example>
/// <code>
/// public sealed class ArcadeModule : IGameModule
/// {
///     public string Name => "arcade";
///     public IEnumerable&lt;IContentCheck&gt; ContentChecks => [new ArcadeTableCheck()];
///     public void Install(GameScope scope)
///     {
///         var arcade = scope.AddManager&lt;ArcadeManager&gt;("ArcadeManager");
///         scope.AddTabPanel&lt;ArcadePanel&gt;();
///         scope.StartAfterLevel(arcade, arcade.Init);
///     }
/// }
/// </code>
/// </example>
public interface IGameModule
{
    /// <summary>The module's name in messages: its folder's name.</summary>
    string Name { get; }

    /// <summary>Creates the module's objects and registers its steps; runs while the game scene is built.</summary>
    void Install(GameScope scope);

    /// <summary>The checks over the module's shipped content, run by --check-content and at game start.</summary>
    IEnumerable<IContentCheck> ContentChecks => [];

    /// <summary>Takes the module's part of a record just read (or just created) into its manager.</summary>
    void ReadRecord(GameController gc, SaveGame record) { }

    /// <summary>Puts the module's part of the progress into the record about to be written.</summary>
    void WriteRecord(GameController gc, SaveGame record) { }
}

/// <summary>A module asked at install for something the game scene does not provide: a fault of the build, never skipped.</summary>
public sealed class ModuleInstallException(string message) : InvalidOperationException(message);
