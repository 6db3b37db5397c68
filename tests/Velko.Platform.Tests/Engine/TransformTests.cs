/*
 * Checks the transform hierarchy: world and local placement, parenting, active state, lookup by
 * path, component search and layers. Tests build small trees of GameObjects, which join the world
 * owned by the driver, then read the results back directly without stepping a frame. Changes to a
 * parent must therefore show in its descendants at once. Computed positions and scales go through
 * AssertClose, because turning by sines and cosines leaves small float errors; values that must be
 * untouched are compared exactly.
 */
using Velko.Platform.Engine;

namespace Velko.Platform.Tests.Engine;

public sealed class TransformTests : IDisposable
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Created before the test body runs, so the objects a test makes have a world to join, whose
    /// RootObjects, Find and Layers the tests read.
    /// </summary>
    private readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    [Fact]
    public void World_position_of_nested_transforms_applies_scale_then_rotation_then_translation_up_the_chain()
    {
        var root = new GameObject("root").transform;
        root.localPosition = new Vec3(10f, 0f, 1f);
        root.localRotation = 90f;
        root.localScale = new Vec3(2f, 2f, 1f);
        var child = new GameObject("child", root).transform;
        child.localPosition = new Vec3(1f, 0f, 2f);
        var grandchild = new GameObject("grandchild", child).transform;
        grandchild.localPosition = new Vec3(0f, 1f, 0f);
        grandchild.localRotation = -45f;

        // Local (1, 0) is scaled to (2, 0), turned by 90 to (0, 2) and moved to (10, 2); z is 1 +
        // 2 = 3.
        AssertClose(new Vec3(10f, 2f, 3f), child.position);
        // In the root's space the grandchild is at (1, 1), which scales to (2, 2), turns to (-2,
        // 2) and moves to (8, 2). Its own turn of -45 does not affect its position, only its
        // rotation: 90 - 45 = 45.
        AssertClose(new Vec3(8f, 2f, 3f), grandchild.position);
        Assert.Equal(45f, grandchild.rotation, Tolerance);
        AssertClose(new Vec3(2f, 2f, 1f), grandchild.lossyScale);

        // Moving the root moves the cached children with it.
        root.localPosition = new Vec3(0f, 0f, 0f);
        // The positions were read before the root moved, so a stale cached value would still give
        // (8, 2, 3) here.
        AssertClose(new Vec3(-2f, 2f, 2f), grandchild.position);
        var local = new Vec3(0.5f, -3f, 0f);
        AssertClose(local, grandchild.InverseTransformPoint(grandchild.TransformPoint(local)));
    }

    [Fact]
    public void Setting_a_world_position_under_a_parent_finds_the_local_one()
    {
        var parent = new GameObject("parent").transform;
        parent.localPosition = new Vec3(5f, 5f, 0f);
        parent.localRotation = 180f;
        var child = new GameObject("child", parent).transform;

        child.position = new Vec3(6f, 5f, 0f);

        // The world offset from the parent is (1, 0); undoing the parent's half turn makes it (-1,
        // 0).
        AssertClose(new Vec3(-1f, 0f, 0f), child.localPosition);
        AssertClose(new Vec3(6f, 5f, 0f), child.position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_placement_or_the_local_one(bool worldPositionStays)
    {
        var parent = new GameObject("parent").transform;
        parent.localPosition = new Vec3(3f, 4f, 0f);
        parent.localScale = new Vec3(2f, 2f, 1f);
        var item = new GameObject("item").transform;
        item.localPosition = new Vec3(1f, 1f, 0f);

        item.SetParent(parent, worldPositionStays);

        Assert.Same(parent, item.parent);
        Assert.DoesNotContain(item.gameObject, _driver.World.RootObjects);
        if (worldPositionStays)
        {
            // Staying at (1, 1) at unit size under a parent scaled by 2 takes a local scale of 0.5
            // in x and y; z stays 1 because the parent's z scale is 1.
            AssertClose(new Vec3(1f, 1f, 0f), item.position);
            AssertClose(new Vec3(0.5f, 0.5f, 1f), item.localScale);
        }
        else
        {
            // The local (1, 1) is now read in the parent's space: 3 + 2 * 1 = 5 and 4 + 2 * 1 = 6.
            AssertClose(new Vec3(5f, 6f, 0f), item.position);
        }
    }

    [Fact]
    public void A_transform_cannot_be_put_under_itself_or_its_descendant()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b", a).transform;

        Assert.Throws<ArgumentException>(() => a.SetParent(a));
        Assert.Throws<ArgumentException>(() => a.SetParent(b));
        // The refused calls must also leave the tree as it was, with no half-made link in either
        // direction.
        Assert.Same(a, b.parent);
        Assert.Null(a.parent);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_deactivates_in_the_hierarchy()
    {
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var item = new GameObject("item");

        item.transform.SetParent(hidden.transform);
        Assert.False(item.activeInHierarchy);

        // A null parent makes the item a root again. It becomes active without a call to
        // SetActive, so only the hierarchy had hidden it.
        item.transform.SetParent(null);
        Assert.True(item.activeInHierarchy);
        Assert.Contains(item, _driver.World.RootObjects);
    }

    [Theory]
    [InlineData("Fire/FirePad", "FirePad")]
    [InlineData("Fire", "Fire")]
    [InlineData("BlockBoard/Top", "Top")]
    [InlineData("/BlockBoard/Top/", "Top")]
    [InlineData("Fire/Missing", null)]
    [InlineData("Top", null)]
    [InlineData("", null)]
    public void Find_follows_a_path_of_child_names_inactive_children_included(string path, string? expected)
    {
        var game = new GameObject("Game").transform;
        var fire = new GameObject("Fire", game).transform;
        new GameObject("FirePad", fire).SetActive(false);
        var board = new GameObject("BlockBoard", game).transform;
        new GameObject("Top", board);

        // The path starts at the children of game. Slashes at either end are ignored, "Top" alone
        // fails because it is a grandchild, and an empty path finds nothing, not game itself.
        Assert.Equal(expected, game.Find(path)?.name);
    }

    [Fact]
    public void The_world_finds_objects_by_a_path_from_its_roots()
    {
        var game = new GameObject("Game").transform;
        var fire = new GameObject("Fire", game).transform;
        var pad = new GameObject("FirePad", fire);

        Assert.Same(pad, _driver.World.Find("Game/Fire/FirePad"));
        Assert.Same(game.gameObject, _driver.World.Find("Game"));
        // Fire exists but is not a root, and the first name in a world path must be one.
        Assert.Null(_driver.World.Find("Fire/FirePad"));
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        var parent = new GameObject("parent").transform;
        var a = new GameObject("a", parent).transform;
        var b = new GameObject("b", parent).transform;

        b.SetAsFirstSibling();

        Assert.Same(b, parent.GetChild(0));
        Assert.Equal(1, a.GetSiblingIndex());
    }

    [Fact]
    public void Non_finite_values_are_refused_and_leave_the_transform_unchanged()
    {
        var t = new GameObject("t").transform;
        t.localPosition = new Vec3(1f, 2f, 3f);

        // A bad number in a single component, z included, refuses the whole assignment, for world
        // as well as local setters.
        Assert.Throws<ArgumentException>(() => t.localPosition = new Vec3(float.NaN, 0f, 0f));
        Assert.Throws<ArgumentException>(() => t.position = new Vec3(0f, float.PositiveInfinity, 0f));
        Assert.Throws<ArgumentException>(() => t.localRotation = float.NaN);
        Assert.Throws<ArgumentException>(() => t.localScale = new Vec3(1f, 1f, float.NegativeInfinity));

        Assert.Equal(new Vec3(1f, 2f, 3f), t.localPosition);
        Assert.Equal(0f, t.localRotation);
        Assert.Equal(Vec3.one, t.localScale);
    }

    [Fact]
    public void Components_are_found_on_the_object_below_it_and_above_it()
    {
        var root = new GameObject("root");
        var child = new GameObject("child", root.transform);
        var hidden = new GameObject("hidden", child.transform);
        hidden.SetActive(false);
        var deep = hidden.AddComponent<Marker>();
        var mine = child.AddComponent<Marker>();

        // The root has no Marker of its own, so the search goes down to the child.
        Assert.Same(mine, root.GetComponentInChildren<Marker>());
        // The upward search starts at the object itself and accepts it although it is inactive.
        Assert.Same(deep, hidden.GetComponentInParent<Marker>());
        Assert.Same(mine, new GameObject("leaf", child.transform).GetComponentInParent<Marker>());
        // Asking for the base type finds the derived Marker, and the result is not the object's
        // transform.
        Assert.Same(mine, child.GetComponent<Component>());
        var all = new List<Marker>();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal([mine, deep], all);
        // Without includeInactive the downward search skips even the object it starts from when
        // that is inactive.
        Assert.Null(hidden.GetComponentInChildren<Marker>());
        Assert.Same(deep, hidden.GetComponentInChildren<Marker>(includeInactive: true));
    }

    [Fact]
    public void Layers_are_named_in_the_world_table()
    {
        var block = new GameObject("block");
        block.layerName = "Block";
        var layers = _driver.World.Layers;

        Assert.Equal(layers.NameToLayer("Block"), block.layer);
        Assert.Equal("Block", block.layerName);
        Assert.Equal(0, layers.NameToLayer("Default"));
        // A mask has one bit per layer, at the layer's index: layers 3 and 4 would give 8 | 16 =
        // 24.
        Assert.Equal((1 << block.layer) | (1 << layers.NameToLayer("Block_Die")), layers.GetMask("Block", "Block_Die"));
        // Layers index the bits of a 32-bit mask, so 31 is the highest and 32 is the first value
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => block.layer = 32);
    }

    private static void AssertClose(Vec3 expected, Vec3 actual)
    {
        // The distance covers all three axes at once, and a NaN distance fails too, since a
        // comparison with NaN is false.
        Assert.True(
            Vec3.Distance(expected, actual) < Tolerance,
            $"expected {expected}, got {actual}");
    }

    private sealed class Marker : Component;
}
