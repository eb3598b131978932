namespace TreatShop.Engine.Tests.Core;

public class LookupTests
{
    private interface IHint { }

    private sealed class Marker : Component, IHint { }

    /// <summary>shelf (shown) > jar (shown), box (hidden) > lid; cellar (hidden) > jar; a template "jar"; a last shown "jar".</summary>
    private static (World W, Marker ShelfJar, Marker LastJar) Shop()
    {
        var w = TestKit.NewWorld();
        var template = w.CreateTemplate("jar");
        template.AddComponent<Marker>();
        var cellar = w.CreateObject("cellar");
        w.CreateObject("jar", cellar.Transform).AddComponent<Marker>();
        cellar.SetActive(false);
        var shelf = w.CreateObject("shelf");
        var shelfJar = w.CreateObject("jar", shelf.Transform).AddComponent<Marker>();
        var box = w.CreateObject("box", shelf.Transform);
        w.CreateObject("lid", box.Transform).AddComponent<Marker>();
        box.SetActive(false);
        var lastJar = w.CreateObject("jar").AddComponent<Marker>();
        return (w, shelfJar, lastJar);
    }

    [Fact]
    public void Type_look_ups_see_only_components_on_shown_objects()
    {
        var (w, shelfJar, lastJar) = Shop();

        Assert.Same(shelfJar, w.FindObjectOfType<Marker>());
        Assert.Same(shelfJar, w.FindObjectOfType<IHint>());
        Assert.Equal(new[] { shelfJar, lastJar }, w.FindObjectsOfType<Marker>());

        w.Destroy(shelfJar); // counts as gone at once
        Assert.Same(lastJar, w.FindObjectOfType<Marker>());
        lastJar.gameObject.SetActive(false);
        Assert.Null(w.FindObjectOfType<Marker>());
        Assert.Empty(w.FindObjectsOfType<IHint>());
        // asked for, the hidden ones and the template's are there too; the destroyed one is not
        var all = w.FindObjectsOfType<Marker>(includeInactive: true);
        Assert.Equal(4, all.Count);
        Assert.DoesNotContain(shelfJar, all);
        Assert.Contains(lastJar, all);
        Assert.Single(all, m => m.gameObject.IsTemplate);
    }

    [Fact]
    public void Find_by_name_searches_shown_objects_in_hierarchy_order()
    {
        var (w, shelfJar, lastJar) = Shop();

        Assert.Same(shelfJar.gameObject, w.Find("jar"));
        Assert.Null(w.Find("lid"));      // under a hidden parent
        Assert.Null(w.Find("cellar"));
        Assert.Null(w.Find("nothing"));

        shelfJar.gameObject.SetActive(false);
        Assert.Same(lastJar.gameObject, w.Find("jar")); // never the template or the cellar's jar
        w.Find("shelf")!.Transform.Find("box")!.GameObject.SetActive(true);
        Assert.NotNull(w.Find("lid"));
    }
}
