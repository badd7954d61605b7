using TrickTable.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Engine;

public sealed class LifecycleTests : EngineTest
{
    private readonly List<string> _j = [];

    private Probe Add(SceneObject o, string label) => o.Add(new Probe { Journal = _j, Label = label });

    [Fact]
    public void CreatedAndEnabledRunAtOnceInBuildOrderFirstFrameBeforeFirstUpdate()
    {
        var root = new SceneObject("root");
        Add(root, "a");
        Add(new SceneObject("child", root), "b");
        Assert.Equal(["a.created", "a.enabled", "b.created", "b.enabled"], _j);
        _j.Clear();
        Driver.Frame(2);
        Assert.Equal(["a.first", "b.first", "a.update", "b.update", "a.update", "b.update"], _j);
    }

    [Fact]
    public void InactiveObjectsAreCreatedWhenFirstActivatedAndDisableReportsEachTime()
    {
        var root = new SceneObject("root");
        root.SetActive(false);
        Add(root, "a");
        Driver.Frame();
        Assert.Empty(_j);
        root.SetActive(true);
        Driver.Frame();
        root.SetActive(false);
        Driver.Frame();
        root.SetActive(true);
        Assert.Equal(["a.created", "a.enabled", "a.first", "a.update", "a.disabled", "a.enabled"], _j);
    }

    [Fact]
    public void AnActivationWalksChildrenAsTheyWereWhenItReachedThemAndNestsAnotherActivation()
    {
        var root = new SceneObject("root");
        root.SetActive(false);
        Add(root, "a");
        var first = new SceneObject("first", root);
        var second = new SceneObject("second", root);
        Add(second, "b2");
        var other = new SceneObject("other");
        other.SetActive(false);
        Add(other, "o1");
        Add(new SceneObject("kid", other), "o2");
        first.Add(new Probe
        {
            Journal = _j,
            Label = "b1",
            OnAwake = _ =>
            {
                second.SetParent(null);
                other.SetActive(true);
            },
        });

        root.SetActive(true);

        Assert.Equal(["a.created", "a.enabled", "b1.created", "o1.created", "o1.enabled", "o2.created", "o2.enabled", "b1.enabled", "b2.created", "b2.enabled"], _j);
        Assert.Null(second.Parent);
    }

    [Fact]
    public void AFirstFrameCallThatWakesOneAndDestroysAnotherStartsOnlyTheWokenOneNextFrame()
    {
        var a = Add(new SceneObject("a"), "a");
        var victim = Add(new SceneObject("v"), "v");
        var host = new SceneObject("host");
        a.OnFirst = _ =>
        {
            Behaviour.Destroy(victim);
            Add(host, "late");
        };

        Driver.Frame(2);

        Assert.Equal(["a.created", "a.enabled", "v.created", "v.enabled", "a.first", "late.created", "late.enabled", "a.update", "v.disabled", "v.destroyed", "late.first", "a.update", "late.update"], _j);
    }

    [Fact]
    public void BehavioursSwitchedOffBeforeTheirFirstFrameStartTheFrameAfterTheyAreSwitchedBackOn()
    {
        var a = Add(new SceneObject("a"), "a");
        var holder = new SceneObject("holder");
        Add(holder, "b");
        a.Enabled = false;
        holder.SetActive(false);
        Driver.Frame(3);
        a.Enabled = true;
        Driver.Frame();
        holder.SetActive(true);
        Driver.Frame();

        Assert.Equal(["a.created", "a.enabled", "b.created", "b.enabled", "a.disabled", "b.disabled", "a.enabled", "a.first", "a.update", "b.enabled", "b.first", "a.update", "b.update"], _j);
    }

    [Fact]
    public void SwitchingABehaviourOffCountsAsDisabled()
    {
        var p = Add(new SceneObject("o"), "a");
        Driver.Frame();
        p.Enabled = false;
        Driver.Frame();
        p.Enabled = true;
        Driver.Frame();
        Assert.Equal(["a.created", "a.enabled", "a.first", "a.update", "a.disabled", "a.enabled", "a.update"], _j);
    }

    [Fact]
    public void DestructionIsAppliedAtTheSafePointChildrenIncluded()
    {
        var root = new SceneObject("root");
        Add(root, "a");
        Add(new SceneObject("kid", root), "k");
        var killer = Add(new SceneObject("killer"), "x");
        killer.OnUpdate = _ => Behaviour.Destroy(root);
        Driver.Frame();
        Assert.Contains("a.destroyed", _j);
        Assert.True(root.IsDestroyed);
        Assert.True(root.Children[0].IsDestroyed);
        Assert.DoesNotContain(root, World.Roots);
        var tail = _j.SkipWhile(l => l != "a.disabled").ToList();
        Assert.Equal(["a.disabled", "k.disabled", "a.destroyed", "k.destroyed"], tail);
        _j.Clear();
        Driver.Frame();
        Assert.Equal(["x.update"], _j);
    }

    [Fact]
    public void ABehaviourDestroyedInItsCreatedCallGetsNoFurtherCalls()
    {
        var o = new SceneObject("dup");
        o.Add(new Probe { Journal = _j, Label = "d", OnAwake = p => Behaviour.Destroy(p.Owner) });
        Driver.Frame(3);
        Assert.Equal(["d.created"], _j);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void SceneLoadKeepsSurvivorsAndNotifiesAfterTheNewObjectsAreCreated()
    {
        World.Scenes.Register("One", () =>
        {
            Add(new SceneObject("one"), "one");
            var keeper = new SceneObject("keeper") { SurvivesLoad = true };
            Add(keeper, "keep");
        });
        World.Scenes.Register("Two", () => Add(new SceneObject("two"), "two"));
        World.Scenes.Loaded += name => _j.Add("loaded:" + name);
        World.Scenes.LoadNow("One");
        Driver.Frame();
        _j.Clear();

        var requester = World.Find("one")!.Get<Probe>()!;
        requester.OnUpdate = _ =>
        {
            Assert.True(World.Scenes.Load("Two"));
            Assert.False(World.Scenes.Load("One")); // a second load in the same frame is dropped
        };
        Driver.Frame();

        Assert.Equal(["one.update", "keep.update", "one.disabled", "one.destroyed", "two.created", "two.enabled", "loaded:Two"], _j);
        Assert.Contains(Lines, l => l.Contains("dropped", StringComparison.Ordinal));
        Assert.NotNull(World.Find("keeper"));
        Assert.Null(World.Find("one"));
        Assert.Equal("Two", World.Scenes.ActiveScene);
        _j.Clear();
        Driver.Frame();
        Assert.Equal(["two.first", "keep.update", "two.update"], _j);
    }

    [Fact]
    public void PauseAndResumeReachEveryLiveBehaviour()
    {
        Add(new SceneObject("a"), "a");
        Driver.Frame();
        World.SetPaused(true);
        World.SetPaused(true);
        World.SetPaused(false);
        Assert.Equal(["a.paused", "a.resumed"], _j.Where(l => l.EndsWith("paused", StringComparison.Ordinal) || l.EndsWith("resumed", StringComparison.Ordinal)));
    }

    [Fact]
    public void ActivityInTheHierarchyFollowsFlagsParentsAndDestructionAtOnce()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root);
        var leaf = new SceneObject("leaf", mid);
        var other = new SceneObject("other");
        root.SetActive(false);
        var seenInAwake = false;
        root.Add(new Probe { Journal = _j, OnAwake = _ => seenInAwake = leaf.ActiveInHierarchy });
        Assert.False(leaf.ActiveInHierarchy);

        root.SetActive(true);
        Assert.True(seenInAwake);
        mid.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        leaf.SetParent(other);
        Assert.True(leaf.ActiveInHierarchy);
        leaf.SetParent(mid);
        Assert.False(leaf.ActiveInHierarchy);
        mid.SetActive(true);
        Assert.True(new SceneObject("late", leaf).ActiveInHierarchy);
        Behaviour.Destroy(root);
        Driver.Frame();
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(other.ActiveInHierarchy);
    }

    [Fact]
    public void LookupsFollowHierarchyOrderAndSkipInactive()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root) { Tag = "seat" };
        var b = new SceneObject("b", root) { Tag = "seat" };
        var deep = new SceneObject("deep", a);
        var label = deep.Add(new TextLabel { Text = "deep" });
        var second = b.Add(new TextLabel { Text = "b" });

        Assert.Same(a, World.FindWithTag("seat"));
        a.SetActive(false);
        Assert.Same(b, World.FindWithTag("seat"));
        Assert.Null(World.Find("deep"));
        Assert.Same(deep, root.Find("deep")); // child lookups see inactive objects
        Assert.Same(label, root.GetInChildren<TextLabel>());
        var own = root.Add(new TextLabel { Text = "own" });
        Assert.Same(own, root.GetInChildren<TextLabel>());
        Assert.Same(second, b.GetInChildren<TextLabel>());
    }

    [Fact]
    public void TemplatesBuildFreshTreesUnderTheirParent()
    {
        var parent = new SceneObject("parent");
        var chip = new Template("Chip", p =>
        {
            var o = new SceneObject("Chip", p);
            new SceneObject("Face", o).Add(new Image());
            return o;
        });
        var one = chip.Create(parent);
        var two = chip.Create(parent);
        Assert.NotSame(one, two);
        Assert.Equal(2, parent.ChildCount);
        Assert.Same(parent, two.Parent);
        Assert.NotNull(two.Find("Face")!.Get<Image>());
    }

    [Fact]
    public void AKeptSceneIsParkedAsIfDestroyedAndComesBackAsItsBuildLeftIt()
    {
        SceneObject? board = null;
        Probe? probe = null;
        World.Scenes.Register("Table", () =>
        {
            board = new SceneObject("board");
            board.LocalPosition = new(5, 5);
            probe = Add(new SceneObject("seat", board), "seat");
            new SceneObject("lamp", board).SetActive(false);
        });
        World.Scenes.Register("Card", () => Add(new SceneObject("card"), "card"));
        World.Scenes.Keep("Table", "Card");
        World.Scenes.LoadNow("Table");
        Driver.Frame();

        // Play moves the board, lights the lamp and adds a chip.
        board!.LocalPosition = new(90, 90);
        board.Find("lamp")!.SetActive(true);
        new SceneObject("chip", board);
        _j.Clear();
        World.Scenes.LoadNow("Card");
        Assert.Equal(["seat.disabled", "seat.destroyed", "card.created", "card.enabled"], _j);
        Assert.True(probe!.IsDestroyed);
        Assert.DoesNotContain(board, World.Roots);

        _j.Clear();
        World.Scenes.LoadNow("Table");
        Driver.Frame();
        Assert.Equal(["card.disabled", "card.destroyed", "seat.created", "seat.enabled", "seat.first", "seat.update"], _j);
        Assert.Equal(1, World.Scenes.ReviveCount);
        Assert.Same(probe, board.Find("seat")!.Get<Probe>());
        Assert.False(probe.IsDestroyed);
        Assert.Equal(new System.Numerics.Vector2(5, 5), board.LocalPosition);
        Assert.False(board.Find("lamp")!.ActiveSelf);
        Assert.Null(board.Find("chip"));
        Assert.Equal(2, board.ChildCount);
    }

    [Fact]
    public void AStockedTemplateHandsOutItsCopiesBeforeBuildingMore()
    {
        var built = 0;
        var chip = new Template("Chip", p =>
        {
            built++;
            var o = new SceneObject("Chip", p);
            Add(o, "chip" + built);
            return o;
        });
        var holder = new SceneObject("stock");
        chip.Stock(holder, 2);
        Assert.Empty(_j);

        var table = new SceneObject("table");
        var first = chip.Create(table);
        Assert.Same(table, first.Parent);
        Assert.Equal(["chip2.created", "chip2.enabled"], _j);
        chip.Create(table);
        chip.Create(table);
        Assert.Equal(3, built);
        Assert.Equal(0, holder.ChildCount);
        Assert.Equal(3, table.ChildCount);
    }

    [Fact]
    public void WorldPositionsComposeThroughParents()
    {
        var panel = new SceneObject("panel").SetRect(new(0, 0), new(0, 0), new(100, 50), new(400, 200));
        var card = new SceneObject("card", panel).SetRect(new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 0), new(96, 136));
        Assert.Equal(new System.Numerics.Vector2(310, 150), card.Position);
        card.Position = new(640, 360);
        Assert.Equal(new System.Numerics.Vector2(340, 210), card.LocalPosition);
        panel.LocalScale = new(2, 2);
        Assert.True(card.Contains(new(1090, 540)));
        Assert.False(card.Contains(new(1180 - 100, 670)));
    }
}
