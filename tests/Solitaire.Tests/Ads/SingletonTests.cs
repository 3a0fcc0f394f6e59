/*
 * Checks how Singleton<T> finds, creates and retires its one instance, using a small Service type.
 * Reading Instance returns a component already in the scene or makes one on a node of its own, and
 * after destruction it answers null. Messages are compared word for word, so a change of wording
 * in Singleton has to be made here as well.
 */
using Engine;
using Solitaire.Tests.Player;
using VX;

namespace Solitaire.Tests.Ads;

public sealed class SingletonTests : IDisposable
{
    private readonly PlayerHost host = new();

    public void Dispose() => host.Dispose();

    public sealed class Service : Singleton<Service>;

    [Fact]
    public void CreatesOneInstanceOnItsOwnNodeThatSurvivesSceneChanges()
    {
        var first = Service.Instance;
        Assert.NotNull(first);
        Assert.Same(first, Service.Instance);
        Assert.Equal("(singleton) Service", first.Node.Name);
        Assert.True(first.Node.SurvivesSceneChange);

        // Clearing the scene spares nodes marked to survive, so the same object must come back and
        // the scene must still hold just one.
        host.Context.Scene.Clear();
        Assert.Same(first, Service.Instance);
        Assert.Single(host.Context.Scene.FindObjectsOfType<Service>());
    }

    [Fact]
    public void UsesAnInstanceAlreadyInTheScene()
    {
        var placed = new Node("Services").AddComponent<Service>();
        Assert.Same(placed, Service.Instance);
        Assert.Contains("[Singleton] Using instance already created: Services", host.Lines);
    }

    [Fact]
    public void KeepsTheFirstOfSeveralAndSaysSomethingWentWrong()
    {
        // Order matters here: A is added first and must be the one returned, with an error logged
        // because B exists too.
        var a = new Node("A").AddComponent<Service>();
        new Node("B").AddComponent<Service>();
        Assert.Same(a, Service.Instance);
        Assert.Contains(host.LogLines.Entries, e => e.Level == LogLevel.Error
            && e.Message == "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
    }

    [Fact]
    public void AfterDestructionAnswersNoneWithAWarning()
    {
        // Once destroyed, the instance isn't made again. Callers therefore have to allow for null,
        // which is why the property is nullable.
        Service.Instance!.Node.Destroy();
        Assert.Null(Service.Instance);
        Assert.Contains(host.LogLines.Entries, e => e.Level == LogLevel.Warning
            && e.Message == "[Singleton] Instance 'Service' already destroyed on application quit. Won't create again - returning null.");
    }

    [Fact]
    public void ThreadsRacingForTheInstanceGetTheSameOne()
    {
        var seen = new Service?[8];
        // Parallel.For returns only when all eight reads are done, so the array can be checked
        // without locks. The count afterwards shows that no thread left a second instance behind.
        Parallel.For(0, seen.Length, i => seen[i] = Service.Instance);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Single(host.Context.Scene.FindObjectsOfType<Service>());
    }
}
