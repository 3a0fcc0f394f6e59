/*
 * Checks when components get their lifecycle calls, how the scene finds and clears nodes, and how
 * tweens and pauses fit into a frame. Probe and Order write each call to a log, and the tests
 * compare the whole log, so an extra or missing call fails as well as a wrong order. Enabling and
 * waking depend on the node being active, parents included, while Start and the updates come from
 * stepping the host.
 */
using Engine;

namespace Engine.Tests;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Static because Awake already logs inside AddComponent, before a test has the instance;
        /// each test therefore assigns a new list first.
        /// </summary>
        public static List<string> Log = [];
        public string Id = "";
        protected override void Awake() => Log.Add(Id + ":awake");
        protected override void OnEnable() => Log.Add(Id + ":enable");
        protected override void Start() => Log.Add(Id + ":start");
        protected internal override void Update() => Log.Add(Id + ":update");
        protected override void OnDisable() => Log.Add(Id + ":disable");
        protected override void OnDestroy() => Log.Add(Id + ":destroy");
    }

    [Fact]
    public void LifeOfAComponent()
    {
        using var host = new HeadlessHost();
        Probe.Log = [];
        var n = new Node("N");
        var p = n.AddComponent<Probe>(); // Awake and OnEnable run at once, with Id still empty
        p.Id = "p";
        host.Step();
        n.SetActive(false);
        host.Step();
        // Activating the node again brings OnEnable but no second Awake or Start.
        n.SetActive(true);
        host.Step();
        n.Destroy();
        host.Step();
        Assert.Equal([":awake", ":enable", "p:start", "p:update", "p:disable", "p:enable", "p:update", "p:disable", "p:destroy"], Probe.Log);
    }

    [Fact]
    public void AComponentOnAnInactiveNodeWakesWhenTheNodeDoes()
    {
        using var host = new HeadlessHost();
        Probe.Log = [];
        var parent = new Node("Parent");
        parent.SetActive(false);
        var child = new Node("Child", parent);
        // Awake waits for the parent to become active, so the Id is set in time and the log says
        // "c:awake", not ":awake".
        child.AddComponent<Probe>().Id = "c";
        host.Step();
        Assert.Empty(Probe.Log);
        parent.SetActive(true);
        host.Step();
        Assert.Equal(["c:awake", "c:enable", "c:start", "c:update"], Probe.Log);
    }

    [Fact]
    public void SceneLookups()
    {
        using var host = new HeadlessHost();
        var root = new Node("Root");
        var table = new Node("Table", root) { Tag = "GameCardTable" };
        var hidden = new Node("Hidden", root) { Tag = "Other" };
        hidden.AddComponent<Image>();
        hidden.SetActive(false);
        table.AddComponent<Image>();
        Assert.Same(table, host.Scene.FindWithTag("GameCardTable"));
        // The scene search by tag passes over inactive nodes, while root.Find below does return
        // the hidden one.
        Assert.Null(host.Scene.FindWithTag("Other"));
        Assert.Single(host.Scene.FindObjectsOfType<Image>());
        Assert.Equal(2, host.Scene.FindObjectsOfType<Image>(includeInactive: true).Count);
        Assert.Same(hidden, root.Find("Hidden"));
        Assert.Same(table, host.Find("Root/Table"));

        var keep = host.Scene.CreateRoot("Keep");
        keep.DontDestroyOnLoad();
        // Clear destroys the other roots with their children and spares the one marked
        // DontDestroyOnLoad.
        host.Scene.Clear();
        Assert.Equal([keep], host.Scene.Roots);
        Assert.True(table.IsDestroyed);
    }

    private sealed class Order : Component
    {
        public List<string> Log = [];
        protected internal override void Update()
        {
            // The frame check starts a single tween; without it every update would start another.
            if (Time.FrameCount == 1) Node.MoveLocalX(5f, 0.1f);
            Log.Add("update x=" + Node.LocalPosition.X);
        }
        protected internal override void LateUpdate() => Log.Add("late x=" + Node.LocalPosition.X);
        protected internal override void OnApplicationPause(bool paused) => Log.Add("pause " + paused);
    }

    [Fact]
    public void LateUpdateSeesTheFramesTweensAndPauseReachesComponents()
    {
        using var host = new HeadlessHost();
        var o = new Node("O").AddComponent<Order>();
        host.Step(0.05f);
        host.Step(0.1f);
        host.Context.Application.RaisePause(true);
        host.Context.Application.RaisePause(true); // no change, no second call
        // The tween begun in frame 1 has not moved by that frame's LateUpdate. In frame 2 it
        // advances by 0.1 s, its full length, between Update and LateUpdate, so x goes from 0 to
        // 5.
        Assert.Equal(["update x=0", "late x=0", "update x=0", "late x=5", "pause True"], o.Log);
    }
}
