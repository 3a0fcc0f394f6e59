/*
 * Drives UmpManager through its consent flow and checks two outputs: the status passed to the
 * result callback and the analytics events recorded by AnalyticsRun. Most tests plug in
 * FakeConsent, which completes its callbacks synchronously, so they can assert right after the
 * call. The last test uses LocalConsentService with a real dialog and carries one store through
 * three runs. In the flows here status 0 stands for undetermined, 1 for not required, 2 for
 * required and 3 for obtained.
 */
using Engine;
using Orvel;
using Solitaire.Tests.Analytics;

namespace Solitaire.Tests.Services;

/// <summary>A consent service that answers at once with what the test sets.</summary>
internal sealed class FakeConsent : IConsentService
{
    public int Status;
    public bool FormAvailable;
    public ConsentError? UpdateError;
    public int Requests;
    public int Resets;
    public string Purposes = "";

    public int ConsentStatus => Status;
    public string PurposeConsents => Purposes;
    /// <summary>
    /// Calls back before returning, with UpdateError as the outcome; null means success.
    /// </summary>
    public void RequestConsentInfoUpdate(bool tagForUnderAgeOfConsent, Action<ConsentError?> completion)
    {
        Requests++;
        completion(UpdateError);
    }
    public bool IsConsentFormAvailable() => FormAvailable;
    /// <summary>
    /// Hands over a function that shows the form, with no load error. Showing it sets Status to 3
    /// before the dismissal is reported, so a caller that reads the status in that callback sees
    /// the new one.
    /// </summary>
    public void LoadConsentForm(Action<Action<Action<ConsentError?>>?, ConsentError?> loaded) =>
        loaded(dismissed => { Status = 3; dismissed(null); }, null);
    public bool CanRequestAds() => Status is 1 or 3;
    /// <summary>
    /// Only counts the call and leaves Status alone, so a test can tell whether a reset was asked
    /// for.
    /// </summary>
    public void Reset() => Resets++;
}

public class ConsentTests : IDisposable
{
    private readonly AnalyticsRun run = new();
    private readonly List<int> results = [];
    private readonly Dictionary<string, bool> config = [];

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Replaces the manager's service and configuration lookup. The lookup reads the dictionary at
    /// call time, and a key that is not in it counts as false.
    /// </summary>
    private UmpManager Ump(IConsentService service)
    {
        var ump = UmpManager.Instance!;
        ump.service = service;
        ump.configBool = k => config.GetValueOrDefault(k);
        return ump;
    }

    /// <summary>
    /// The dictionary is empty, so show_cmp reads false. The answer is 0 although the service holds
    /// status 2, which shows that the service was not consulted.
    /// </summary>
    [Fact]
    public void With_the_configuration_deciding_and_show_cmp_off_the_service_is_not_asked()
    {
        var fake = new FakeConsent { Status = 2 };
        Ump(fake).CheckConsentInformationByRemoteConfig(results.Add);

        Assert.Equal([0], results);
        Assert.Equal(0, fake.Requests);
    }

    /// <summary>
    /// The first character stands for the first purpose: "0110" refuses it, "1000" grants it, and
    /// an empty string counts as refused. The answer stays 3 even when a reset is made, so the
    /// reset does not bring the form back in the same run.
    /// </summary>
    [Theory]
    [InlineData("0110", true, 1)]
    [InlineData("", true, 1)]
    [InlineData("1000", true, 0)]
    [InlineData("0110", false, 0)]
    public void An_obtained_consent_with_a_refused_first_purpose_is_reset_only_when_allowed(string purposes, bool canReset, int resets)
    {
        var fake = new FakeConsent { Status = 3, Purposes = purposes };
        config["cmp_reset"] = canReset;
        Ump(fake).CheckConsentInformation(results.Add);

        Assert.Equal([3], results);
        Assert.Equal(resets, fake.Resets);
        Assert.Equal(resets == 1 ? ["cmp_reset"] : [], run.Events);
    }

    [Fact]
    public void Required_without_a_form_answers_at_once_without_events()
    {
        Ump(new FakeConsent { Status = 2 }).CheckConsentInformation(results.Add);

        Assert.Equal([2], results);
        Assert.Empty(run.Events);
    }

    /// <summary>
    /// The status moves from 2 to 3 while the form is shown, and the answer must be the later one.
    /// The show event comes before the status event.
    /// </summary>
    [Fact]
    public void A_shown_form_reports_its_success_and_the_new_status()
    {
        Ump(new FakeConsent { Status = 2, FormAvailable = true }).CheckConsentInformation(results.Add);

        Assert.Equal([3], results);
        Assert.Equal(["cmp_pop_show result=show_success", "cmp_pop_status action=obtained"], run.Events);
    }

    [Fact]
    public void Not_required_is_reported_and_answered()
    {
        Ump(new FakeConsent { Status = 1 }).CheckConsentInformation(results.Add);

        Assert.Equal([1], results);
        Assert.Equal(["cmp_pop_show result=not_request", "cmp_pop_status action=not_request"], run.Events);
    }

    /// <summary>
    /// The service still holds status 2, but a failed update makes that unusable, so the answer is
    /// 0 and only the failure is reported.
    /// </summary>
    [Fact]
    public void A_failed_update_answers_undetermined()
    {
        Ump(new FakeConsent { Status = 2, UpdateError = new ConsentError(3, "offline") }).CheckConsentInformation(results.Add);

        Assert.Equal([0], results);
        Assert.Equal(["cmp_pop_show result=update_fail"], run.Events);
    }

    /// <summary>
    /// With status 0 after a successful update the result callback stays silent. Code that must go
    /// on regardless has to rely on the start callback, which runs exactly once here.
    /// </summary>
    [Fact]
    public void Undetermined_gives_no_answer_and_the_start_callback_runs_right_after_the_request()
    {
        var fake = new FakeConsent { Status = 0 };
        var ump = Ump(fake);
        int starts = 0;
        ump.SetConsentInfoStartCallback(() => starts++);
        ump.CheckConsentInformation(results.Add);

        Assert.Empty(results);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void The_local_form_is_a_dialog_whose_answer_is_kept_and_a_refusal_can_be_reset_next_run()
    {
        var ump = Ump(new LocalConsentService(2, () => UmpManager.Instance));
        ump.CheckConsentInformation(results.Add);
        // The dialog is built by the host, so frames have to pass before it can be found and
        // clicked.
        run.Host.StepFrames(2);
        // The shade covers the window, so nothing under the dialog takes a click.
        var shade = run.Host.Find("ConsentDialog/Shade")!.ScreenRect;
        Assert.Equal((0f, 0f, 540f, 960f), (shade.X, shade.Y, shade.Width, shade.Height));
        Assert.True(run.Host.ClickPath("ConsentDialog/Panel/Refuse"));
        run.Host.Step();

        Assert.Equal([3], results);
        Assert.Null(run.Host.Find("ConsentDialog"));
        Assert.Equal(["cmp_pop_show result=show_success", "cmp_pop_status action=obtained"], run.Events);

        // The next run finds the refusal and, allowed to, resets it; the run after asks again.
        var store = run.Store;
        // The second run gets the first run's store, which holds the refusal. UmpManager.Instance
        // is read again after the run is made, and the service and lookup are set anew.
        using (var second = new AnalyticsRun(store))
        {
            var again = new List<int>();
            var ump2 = UmpManager.Instance!;
            ump2.service = new LocalConsentService(2, () => UmpManager.Instance);
            ump2.configBool = k => k == "cmp_reset";
            ump2.CheckConsentInformation(again.Add);
            second.Host.StepFrames(2);
            // The kept refusal still answers 3 at once. The reset is the only event, so no form
            // was shown in this run.
            Assert.Equal([3], again);
            Assert.Equal(["cmp_reset"], second.Events);
        }
        using var third = new AnalyticsRun(store);
        var local = new LocalConsentService(2, () => UmpManager.Instance);
        UmpManager.Instance!.service = local;
        // Resetting is off in this run, so the status 2 found below can only come from the reset
        // made in the second run.
        UmpManager.Instance.configBool = _ => false;
        UmpManager.Instance.CheckConsentInformation(_ => { });
        third.Host.StepFrames(2);
        Assert.Equal(2, local.ConsentStatus);
        Assert.NotNull(third.Host.Find("ConsentDialog"));
    }
}
