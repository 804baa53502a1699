using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle;

/// <summary>One timed booster: how long it runs and the texts and bars that show the time left.</summary>
[Serializable]
public class BoosterData
{
    public BoostersManager.BoosterTypes type;
    public string nameLocale = "";
    public Sprite? icon;
    public int duration = 3600;
    [NonSerialized] public List<Text> timers = new();
    [NonSerialized] public List<Slider> timerBars = new();
    [NonSerialized] internal double shownSeconds = double.NaN;
    [NonSerialized] internal string? shownText;
}
