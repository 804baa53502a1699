/*
 * Checks how templates are loaded, copied, listed and let go, using the files under
 * Fixtures/content and templates registered from code. Each test gets its own headless host from
 * HostTest, with that folder as content root. The static Assets calls and Host.Assets reach the
 * same library, so a template registered on one can be loaded through the other. The fixture
 * components are filled by the loader, and the tests read their public fields back, so those
 * fields have to keep matching the fixture files.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.Assets;

public sealed class FixtureWheel : Component
{
    public float radius;
}

public sealed class FixtureCart : Component
{
    public float speed;
    public Color tint;
    public Vector2 offset;
    /// <summary>
    /// The references from here down must stay inside one tree: in a template they point at the
    /// template's own objects, in a copy at the copy's.
    /// </summary>
    public GameObject? self;
    public GameObject? seat;
    public FixtureWheel? front;
    public List<FixtureWheel> wheels = new();
}

public sealed class AssetLibraryTests : HostTest
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures");

    public AssetLibraryTests() : base(contentRoot: Path.Combine(Fixtures, "content")) { }

    [Fact]
    public void A_template_reads_values_and_at_references_and_its_copy_points_into_itself()
    {
        // The full name is needed: inside this namespace a bare Assets means the namespace
        // Inkbrawl.Engine.Tests.Assets, not the class.
        var template = Inkbrawl.Engine.Assets.Load("Carts/Cart")!;
        Assert.NotNull(template);
        Assert.True(template.IsTemplate);
        Assert.Same(template, Inkbrawl.Engine.Assets.Load("Carts/Cart")); // cached

        var t = template.GetComponent<FixtureCart>()!;
        Assert.Equal(2.5f, t.speed);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), t.tint);
        Assert.Equal(new Vector2(1, 2), t.offset);
        Assert.Same(template, t.self);
        Assert.Same(template.transform.Find("Seat")!.gameObject, t.seat);
        Assert.Equal(new[] { 0.5f, 0.4f }, t.wheels.Select(w => w.radius));

        var copy = EngineObject.Instantiate(template);
        var c = copy.GetComponent<FixtureCart>()!;
        Assert.Equal("Player", copy.tag);
        Assert.Same(copy, c.self);
        // Instantiate redirects references into the copy. Two fields that shared a target, front
        // and wheels[0], must still share it afterwards.
        Assert.Same(copy.transform.Find("Wheels/Front")!.GetComponent<FixtureWheel>(), c.front);
        Assert.Same(c.front, c.wheels[0]);
        Assert.Equal(new Vector3(-1, 0, 0), c.wheels[1].transform.localPosition);
    }

    [Fact]
    public void A_template_built_on_another_overrides_it_and_keeps_its_own_references()
    {
        var big = Inkbrawl.Engine.Assets.Load("Carts/BigCart")!;
        var baseCart = Inkbrawl.Engine.Assets.Load("Carts/Cart")!;
        var b = big.GetComponent<FixtureCart>()!;
        Assert.Equal("BigCart", big.name);
        Assert.Equal(new Vector3(2), big.transform.localScale);
        Assert.Equal(1f, b.speed);
        Assert.Equal(new Vector2(1, 2), b.offset); // inherited
        // The override changes the inherited cart in place; a second FixtureCart would mean it was
        // added beside the base's component.
        Assert.Single(big.GetComponents<FixtureCart>());
        Assert.Same(big.transform.Find("Wheels/Front")!.GetComponent<FixtureWheel>(), b.front);
        Assert.NotSame(baseCart.GetComponent<FixtureCart>()!.front, b.front);
        Assert.Same(big, b.self);
    }

    [Theory]
    [InlineData("Carts/Broken", "sped", "NoSuchComponent", "@Nope")]
    [InlineData("Carts/Truncated", "", "", "")]
    public void A_broken_template_gives_null_and_an_error_naming_it(string path, string a, string b, string c)
    {
        Assert.Null(Inkbrawl.Engine.Assets.Load(path));
        // One error has to hold all three fragments, so a load gathers its problems and reports
        // them together instead of stopping at the first.
        var error = Assert.Single(Logged.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains($"'{path}'", error.Message);
        Assert.Contains(a, error.Message);
        Assert.Contains(b, error.Message);
        Assert.Contains(c, error.Message);
    }

    [Theory]
    [InlineData("Carts/Nope")]
    [InlineData("../secret")]
    [InlineData("..\\secret")]
    [InlineData("Carts/../../secret")]
    [InlineData("Carts/..")]
    [InlineData("/etc/hostname")]
    public void Missing_assets_and_names_that_climb_out_give_null_and_a_warning(string path)
    {
        // Shows that the target of the climbing paths does exist one level above the content root,
        // so the nulls below come from refusing the path and not from an absent file.
        Assert.True(File.Exists(Path.Combine(Fixtures, "secret.json")));
        Assert.False(Host.Assets.Exists(path));
        Assert.Null(Inkbrawl.Engine.Assets.Load(path));
        Assert.Null(Host.Assets.ReadText(path));
        Assert.Null(Host.Assets.LoadData<Dictionary<string, string>>(path));
        Assert.True(Logged.Contains("not found", LogLevel.Warning));
        Assert.DoesNotContain(Logged.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void List_names_the_assets_of_a_folder_in_order()
    {
        Host.Assets.RegisterTemplate("Carts/Built", () => GameObject.CreateTemplate("Built"));
        // Files and registered templates come back as one sorted list: the registered Built falls
        // between Broken and Cart.
        Assert.Equal(new[] { "Carts/BigCart", "Carts/Broken", "Carts/Built", "Carts/Cart", "Carts/Truncated" }, Inkbrawl.Engine.Assets.List("Carts"));
        Assert.Equal("Built", Inkbrawl.Engine.Assets.Load("Carts/Built")!.name);
        Assert.Empty(Inkbrawl.Engine.Assets.List("..")); // the fixture folder above holds secret.json
        Assert.Empty(Inkbrawl.Engine.Assets.List("Carts/../.."));
    }

    [Fact]
    public void A_scene_load_lets_go_of_the_templates_the_new_scene_does_not_use()
    {
        var builds = 0;
        Host.Assets.RegisterTemplate("Carts/Old", () => { builds++; return GameObject.CreateTemplate("Old"); });
        Host.Assets.RegisterTemplate("Carts/Kept", () => GameObject.CreateTemplate("Kept"));
        Host.Scenes.Register(0, "First", _ => Inkbrawl.Engine.Assets.Load("Carts/Old"));
        Host.Scenes.Register(1, "Second", _ => Inkbrawl.Engine.Assets.Load("Carts/Kept"));

        SceneManager.LoadScene("First");
        Host.RunFrames(1);
        // The scene's builder has already run the factory, so this load takes the cached template
        // and the count stays at 1.
        var old = Inkbrawl.Engine.Assets.Load("Carts/Old");
        Assert.Equal(1, builds);
        SceneManager.LoadScene("Second");
        Host.RunFrames(2); // the new scene's first frame (its Start calls) still counts as its use

        Assert.Equal(1, Host.Assets.CachedTemplateCount);
        Assert.NotNull(Inkbrawl.Engine.Assets.Load("Carts/Kept"));
        Assert.False(old!.IsDestroyed); // only the cache let go; nothing was destroyed
        // With its cache entry gone, the path runs the factory a second time and yields a new
        // object.
        Assert.NotSame(old, Inkbrawl.Engine.Assets.Load("Carts/Old"));
        Assert.Equal(2, builds);
    }
}
