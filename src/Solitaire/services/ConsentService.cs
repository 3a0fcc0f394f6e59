using System.Collections;
using System.Numerics;
using Engine;
using VX;

namespace Orvel;

/// <summary>An error the consent service reports.</summary>
public sealed record ConsentError(int Code, string Message);

/// <summary>What the consent layer needs of the ad network's consent service.</summary>
public interface IConsentService
{
    /// <summary>Asks for the current consent information; the completion hears an error or none.</summary>
    void RequestConsentInfoUpdate(bool tagForUnderAgeOfConsent, Action<ConsentError?> completion);

    /// <summary>0 undetermined, 1 not required, 2 required, 3 obtained.</summary>
    int ConsentStatus { get; }

    bool IsConsentFormAvailable();

    /// <summary>Loads the form; the continuation gets a show action (which reports the dismissal) or an error.</summary>
    void LoadConsentForm(Action<Action<Action<ConsentError?>>?, ConsentError?> loaded);

    bool CanRequestAds();

    void Reset();

    /// <summary>The IAB purpose consent string the service stored ("" when none).</summary>
    string PurposeConsents { get; }
}

/// <summary>
/// The desktop's consent service: until the player answers, the status is the one the SDK settings
/// give (not required by default); when consent is required its form is a dialog in the game window.
/// The answer is kept in the preference store as the status and an IAB purpose string.
/// </summary>
public sealed class LocalConsentService(int initialStatus, Func<Component?> host) : IConsentService
{
    public const string PrefsKey_Status = "UMP_ConsentStatus";
    public const string PrefsKey_PurposeConsents = "IABTCF_PurposeConsents";
    public const string Agreed = "1111111111";
    public const string Refused = "0000000000";

    private int status;

    public int ConsentStatus => status;

    public string PurposeConsents => VXPrefs.GetString(PrefsKey_PurposeConsents, "");

    public void RequestConsentInfoUpdate(bool tagForUnderAgeOfConsent, Action<ConsentError?> completion)
    {
        // Answers on a later frame, as a service that asks its server would.
        var owner = host();
        if (owner == null || owner.IsDestroyed)
        {
            completion(new ConsentError(1, "consent service has no host"));
            return;
        }
        owner.StartCoroutine(Later(() =>
        {
            int stored = VXPrefs.GetInt(PrefsKey_Status, 0);
            status = stored == 3 ? 3 : initialStatus is >= 0 and <= 3 ? initialStatus : 1;
            completion(null);
        }));
    }

    private static IEnumerator Later(Action action)
    {
        yield return null;
        action();
    }

    public bool IsConsentFormAvailable() => status == 2;

    public void LoadConsentForm(Action<Action<Action<ConsentError?>>?, ConsentError?> loaded)
    {
        if (status != 2)
        {
            loaded(null, new ConsentError(2, "no form for status " + status));
            return;
        }
        loaded(dismissed => ConsentDialog.Show(agree =>
        {
            VXPrefs.SetString(PrefsKey_PurposeConsents, agree ? Agreed : Refused);
            VXPrefs.SaveInt(PrefsKey_Status, 3);
            status = 3;
            dismissed(null);
        }), null);
    }

    public bool CanRequestAds() => status is 1 or 3;

    public void Reset()
    {
        VXPrefs.DeleteKey(PrefsKey_Status);
        VXPrefs.DeleteKey(PrefsKey_PurposeConsents);
        VXPrefs.Save();
        status = 0;
    }
}

/// <summary>The consent service's form: a dialog above everything with an agree and a refuse button.</summary>
public static class ConsentDialog
{
    public const string Title = "Your privacy";
    public const string Body = "We and our partners use data on this device to show ads that fit you and to measure them. "
        + "You can agree, or refuse and still get ads that are not personalised.";

    /// <summary>Shows the dialog; the answer is true for agree. The dialog removes itself when answered.</summary>
    public static Node Show(Action<bool> answered)
    {
        // The game's design space, turned with the window.
        var canvas = Canvas.Create("ConsentDialog", sortOrder: 900,
            Screen.Width > Screen.Height ? new Vector2(1280, 720) : new Vector2(720, 1280));
        var shade = new Node("Shade", canvas.Node);
        shade.SetAnchors(Vector2.Zero, Vector2.One);
        shade.Stretch();
        var shadeImage = shade.AddComponent<Image>();
        shadeImage.Color = new Color(0f, 0f, 0f, 0.6f);
        shadeImage.RaycastTarget = true;

        var panel = new Node("Panel", canvas.Node) { Size = new Vector2(600, 520) };
        panel.AddComponent<Image>().Color = new Color(0.98f, 0.97f, 0.94f, 1f);
        AddText(panel, "Title", Text("consent.title", Title), 40, new Vector2(0, 190), new Vector2(540, 70));
        AddText(panel, "Body", Text("consent.text", Body), 28, new Vector2(0, 40), new Vector2(540, 220));

        bool done = false;
        void Answer(bool agree)
        {
            if (done) return;
            done = true;
            canvas.Node.Destroy();
            answered(agree);
        }
        AddButton(panel, "Agree", Text("consent.agree", "Agree"), new Vector2(140, -170), new Color(0.13f, 0.45f, 0.29f, 1f), () => Answer(true));
        AddButton(panel, "Refuse", Text("consent.refuse", "Refuse"), new Vector2(-140, -170), new Color(0.45f, 0.45f, 0.45f, 1f), () => Answer(false));
        return canvas.Node;
    }

    // The player's language; English when the table lacks the text.
    private static string Text(string key, string english)
    {
        var text = I18NManager.Instance.Localize(key);
        return string.IsNullOrEmpty(text) || text == key ? english : text;
    }

    private static void AddText(Node parent, string name, string value, int size, Vector2 at, Vector2 box)
    {
        var n = new Node(name, parent) { Size = box, LocalPosition = new Vector3(at, 0) };
        var t = n.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = new Color(0.1f, 0.1f, 0.1f, 1f);
        t.Wrap = true;
    }

    private static void AddButton(Node parent, string name, string label, Vector2 at, Color color, Action clicked)
    {
        var n = new Node(name, parent) { Size = new Vector2(240, 90), LocalPosition = new Vector3(at, 0) };
        var img = n.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = true;
        n.AddComponent<Button>().Clicked += clicked;
        var text = new Node("Text", n) { Size = n.Size };
        var t = text.AddComponent<Text>();
        t.Value = label;
        t.FontSize = 32;
        t.Color = Color.White;
    }
}
