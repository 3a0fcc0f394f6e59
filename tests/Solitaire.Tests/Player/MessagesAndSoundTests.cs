/*
 * Tests the order in which EventManager delivers messages and how SoundManager turns a sound name
 * into a file to play. The message tests register handlers on the bus of a fresh host and compare
 * what they recorded. The sound tests read a RecordingAudio, which the constructor puts into the
 * host's context before a test body runs.
 */
using Engine;
using Orvel;

namespace Solitaire.Tests.Player;

public sealed class MessagesAndSoundTests : IDisposable
{
    private readonly PlayerHost host = new();
    private readonly RecordingAudio audio = new();

    public MessagesAndSoundTests() => host.Context.Audio = audio;

    public void Dispose() => host.Dispose();

    [Fact]
    public void NestedPostsAreDeliveredInsideTheOuterPostInOrder()
    {
        var bus = EventManager.Instance;
        // The handler posts from within a post, so the trace shows whether delivery is nested or
        // queued. A queue would put "state:2" after "move:2".
        var trace = new List<string>();
        bus.AddListener(MsgType.Game_Card_Move, _ =>
        {
            trace.Add("move:1 start");
            bus.PostMessageData(MsgType.Game_StateChange, 2);
            trace.Add("move:1 end");
        });
        bus.AddListener(MsgType.Game_Card_Move, _ => trace.Add("move:2"));
        bus.AddListener(MsgType.Game_StateChange, m => trace.Add("state:" + m.Data));

        bus.PostMessage(MsgType.Game_Card_Move);
        trace.Add("posted");

        Assert.Equal(["move:1 start", "state:2", "move:1 end", "move:2", "posted"], trace);
    }

    [Fact]
    public void AHandlerRemovedDuringAPostStillHearsThatPostButNoLater()
    {
        var bus = EventManager.Instance;
        var heard = 0;
        void Once(Message _)
        {
            heard++;
            bus.RemoveListener(MsgType.UI_Menu_Undo, Once);
        }
        // Registered twice on purpose. The first post reaches both entries although the first call
        // already removes a listener, and the second post reaches none, which makes 2.
        bus.AddListener(MsgType.UI_Menu_Undo, Once);
        bus.AddListener(MsgType.UI_Menu_Undo, Once);

        bus.PostMessage(MsgType.UI_Menu_Undo);
        bus.PostMessage(MsgType.UI_Menu_Undo);

        Assert.Equal(2, heard);
    }

    [Fact]
    public void PostsWithoutHandlersAndClearedHandlersDoNothing()
    {
        var bus = EventManager.Instance;
        var heard = 0;
        bus.AddListener(MsgType.UI_Menu_NewGame, _ => heard++);
        bus.PostMessage(MsgType.UI_Daily_Open);
        bus.ClearListeners();
        bus.PostMessage(MsgType.UI_Menu_NewGame);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void MessageNamesAreTheirOwnValues()
    {
        foreach (var f in typeof(MsgType).GetFields())
            Assert.Equal(f.Name, f.GetValue(null));
    }

    [Fact]
    public void SoundPlaysFromTheSoundFolderWhenOn()
    {
        SoundManager.Instance.PlaySound(SoundRes.place_card);
        Assert.Equal(["Sound/place_card-wav.wav"], audio.Played);
        Assert.Contains("SoundManager PlaySound:place_card-wav", host.Lines);
        Assert.Equal(13, SoundManager.Instance.audioFileList.Count);
    }

    [Fact]
    public void WithSoundOffNothingPlaysAndNothingIsLogged()
    {
        SettingManager.Instance.SetSound(false);
        var sound = SoundManager.Instance;
        // Counted after the manager is obtained and sound is switched off, so lines logged by
        // those steps cannot upset the comparison.
        var before = host.Lines.Count;
        sound.PlaySound(SoundRes.victory);
        Assert.Empty(audio.Played);
        Assert.Equal(before, host.Lines.Count);
    }

    [Fact]
    public void EverySoundHasAShippedFile()
    {
        // Checks the real assets folder on disk; a failure reports the name of the sound whose
        // file is absent.
        var root = PlayerHost.AssetsRoot;
        foreach (var name in SoundRes.All)
            Assert.True(File.Exists(Path.Combine(root, SoundManager.PathOf(name))), name);
    }
}
