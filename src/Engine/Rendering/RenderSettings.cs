namespace Inkbrawl.Engine;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Sky, ambient light and fog of one host's world.</summary>
public sealed class RenderEnvironment
{
    /// <summary>Sky colour at the top of the view.</summary>
    public Color skyColor = new(0.55f, 0.75f, 0.95f);

    /// <summary>Sky colour at the bottom of the view (a gradient towards the horizon).</summary>
    public Color skyHorizonColor = new(0.85f, 0.92f, 1f);

    /// <summary>
    /// Optional sky material. Its "_TopColor" and "_BottomColor" replace the two sky colours and
    /// "_Offset" (-1..1) and "_Sharpness" (above 0) shape the gradient; each also reads the global
    /// shader value of that name.
    /// </summary>
    public Material? skybox;

    public Color ambientLight = new(0.45f, 0.45f, 0.5f);

    /// <summary>Direction the sun shines towards (world space).</summary>
    public System.Numerics.Vector3 sunDirection = System.Numerics.Vector3.Normalize(new(0.35f, -1f, 0.6f));

    public Color sunColor = new(1f, 0.98f, 0.92f);

    public bool fog;
    public Color fogColor = new(0.6f, 0.7f, 0.8f);
    public FogMode fogMode = FogMode.Linear;
    public float fogStartDistance = 40f;
    public float fogEndDistance = 300f;
    public float fogDensity = 0.01f;

    /// <summary>How much fog covers a point at <paramref name="distance"/> from the camera, 0..1.</summary>
    public float FogAmount(float distance)
    {
        if (!fog) return 0f;
        var d = MathF.Max(distance, 0f);
        return fogMode switch
        {
            FogMode.Linear => fogEndDistance <= fogStartDistance
                ? (d >= fogEndDistance ? 1f : 0f)
                : Mathf.Clamp01((d - fogStartDistance) / (fogEndDistance - fogStartDistance)),
            FogMode.Exponential => 1f - MathF.Exp(-fogDensity * d),
            _ => 1f - MathF.Exp(-(fogDensity * d) * (fogDensity * d)),
        };
    }
}

/// <summary>The running host's sky and fog, in the words game code uses.</summary>
public static class RenderSettings
{
    private static RenderEnvironment Env => (RenderRegistry.Current ?? throw new InvalidOperationException("no engine host is running")).Environment;

    public static Material? skybox { get => Env.skybox; set => Env.skybox = value; }
    public static Color skyColor { get => Env.skyColor; set => Env.skyColor = value; }
    public static Color skyHorizonColor { get => Env.skyHorizonColor; set => Env.skyHorizonColor = value; }
    public static Color ambientLight { get => Env.ambientLight; set => Env.ambientLight = value; }
    public static bool fog { get => Env.fog; set => Env.fog = value; }
    public static Color fogColor { get => Env.fogColor; set => Env.fogColor = value; }
    public static FogMode fogMode { get => Env.fogMode; set => Env.fogMode = value; }
    public static float fogStartDistance { get => Env.fogStartDistance; set => Env.fogStartDistance = value; }
    public static float fogEndDistance { get => Env.fogEndDistance; set => Env.fogEndDistance = value; }
    public static float fogDensity { get => Env.fogDensity; set => Env.fogDensity = value; }
}
