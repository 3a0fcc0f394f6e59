/*
 * Checks Messenger, which delivers broadcasts by name to listeners taking zero to three typed
 * arguments. The listeners here write to a list or counter that the test compares afterwards, so
 * delivery has to be finished when Broadcast returns. PlayerHost supplies the log in which refused
 * calls are counted.
 */
using Engine;
using Solitaire.Tests.Player;
using VX;

namespace Solitaire.Tests.Ads;

public sealed class MessengerTests : IDisposable
{
    private readonly PlayerHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void DeliversEachArityToItsListenersInOrder()
    {
        var got = new List<string>();
        Messenger.AddListener("zero", () => got.Add("0"));
        Messenger.AddListener<int>("one", a => got.Add("1:" + a));
        Messenger.AddListener<string, bool>("two", (a, b) => got.Add("2:" + a + b));
        Messenger.AddListener<int, int, int>("three", (a, b, c) => got.Add("3:" + (a + b + c)));
        Messenger.AddListener("zero", () => got.Add("0b"));

        Messenger.Broadcast("zero");
        Messenger.Broadcast("one", 5);
        Messenger.Broadcast("two", "x", true);
        Messenger.Broadcast("three", 1, 2, 3);
        // A name without listeners must pass quietly and add nothing to the list.
        Messenger.Broadcast("nobody");

        Assert.Equal(["0", "0b", "1:5", "2:xTrue", "3:6"], got);
    }

    [Fact]
    public void MismatchedSignaturesAreRefusedWithAnError()
    {
        var got = 0;
        // The first listener fixes the signature of "ready" as one int. The listener without
        // arguments and the broadcast of a string are each refused with one error, hence two
        // errors, and only the int broadcast is counted.
        Messenger.AddListener<int>("ready", _ => got++);
        Messenger.AddListener("ready", () => got += 10);
        Messenger.Broadcast("ready", "text");
        Messenger.Broadcast("ready", 1);

        Assert.Equal(1, got);
        Assert.Equal(2, host.LogLines.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void RemovedAndCleanedListenersHearNothing()
    {
        var got = 0;
        Callback handler = () => got++;
        Messenger.AddListener("a", handler);
        Messenger.RemoveListener("a", handler);
        Messenger.Broadcast("a");
        Assert.Equal(0, got);
        Messenger.AddListener("b", handler);

        // Disabling the helper drops the listeners that are still registered. The one on "b" is
        // never removed by hand, so only this step can silence it.
        var helper = new Node("Messenger").AddComponent<MessengerHelper>();
        Assert.True(helper.Node.SurvivesSceneChange);
        helper.Enabled = false;
        Messenger.Broadcast("b");

        Assert.Equal(0, got);
    }
}
