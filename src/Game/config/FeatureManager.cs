using Inkbrawl.Engine;

namespace Inkbrawl.Game.Config;

/// <summary>Owner of the feature table for the whole run; a second manager destroys its own object.</summary>
public sealed class FeatureManager : Component
{
    private static readonly HostLocal<FeatureManager> _instance = new();

    public FeatureConfiguration? _configuration;
    public FeaturesDebugPanelView? _debugPanel;

    /// <summary>The live manager, or null.</summary>
    public static FeatureManager? Instance
    {
        get
        {
            var m = _instance.Value;
            return m is not null && !m.IsDestroyed ? m : null;
        }
    }

    /// <summary>The feature table of the live manager; null when no manager exists.</summary>
    public static FeatureConfiguration? Config => Instance?._configuration;

    protected override void Awake()
    {
        if (Instance is { } live && live != this)
        {
            Destroy(gameObject);
            return;
        }
        _configuration ??= new FeatureConfiguration();
        _instance.Value = this;
        DontDestroyOnLoad(gameObject);
    }
}
