/*
 * Checks the desktop consent flow from the first question to the remembered answer. Services built
 * here share one temporary folder, so an answer written by one can be read by the next, as on a
 * later launch. The service posts its callbacks to a queue that the tests drain by hand, so the
 * order is request or load, then a frame, then the result. Showing a form and answering it take
 * effect at once, without a frame.
 */
using TankerPark.Platform.Core;
using TankerPark.Platform.Services;
using TankerPark.Platform.Tests.Storage;

namespace TankerPark.Platform.Tests.Services;

public sealed class ConsentServiceTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// The service gets this queue's Enqueue as its way to post callbacks. Nothing in it runs until
    /// RunFrame drains it, which lets a test look at the state in between.
    /// </summary>
    private readonly Queue<Action> _frameLoop = new();
    private readonly GameLog _log = new();

    public void Dispose() => _dir.Dispose();

    private DesktopConsentService Service(bool offline = false) =>
        new(_dir.Path, new DesktopReachability(offline), _log, _frameLoop.Enqueue);

    /// <summary>Callbacks only run when the frame loop drains them, never inside the call.</summary>
    private void RunFrame() { while (_frameLoop.TryDequeue(out var a)) a(); }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void First_launch_requires_consent_and_the_answer_is_kept_for_later_launches(bool accept)
    {
        var service = Service();
        DesktopConsentForm? drawn = null;
        service.FormShown += f => drawn = f;
        // A successful update passes null, so the start value must be something else to tell
        // "succeeded" from "not run yet".
        string? updateError = "not called";
        service.RequestConsentInfoUpdate(false, e => updateError = e);
        Assert.Equal("not called", updateError);
        RunFrame();
        Assert.Null(updateError);
        Assert.Equal(ConsentStatus.Required, service.Status);
        Assert.True(service.IsConsentFormAvailable);

        IConsentForm? loaded = null;
        service.LoadConsentForm((f, _) => loaded = f);
        RunFrame();
        var dismissed = 0;
        loaded!.Show(_ => dismissed++);
        Assert.Same(loaded, service.PendingForm);
        Assert.Same(loaded, drawn);

        // No frame is run between the answer and the checks: the dismissal callback has to run
        // inside Answer itself.
        service.PendingForm!.Answer(accept);
        Assert.Equal(1, dismissed);
        Assert.Null(service.PendingForm);
        Assert.Equal(ConsentStatus.Obtained, service.Status);

        // Only the folder links this service to the first, so Obtained and the same answer must
        // come from what was saved there.
        var next = Service();
        next.RequestConsentInfoUpdate(false, _ => { });
        RunFrame();
        Assert.Equal(ConsentStatus.Obtained, next.Status);
        Assert.Equal(accept, next.Answer);
    }

    [Fact]
    public void Offline_the_update_fails_and_no_form_can_be_loaded()
    {
        var service = Service(offline: true);
        string? error = null;
        string? loadError = null;
        service.RequestConsentInfoUpdate(false, e => error = e);
        // The load is requested before the failed update has been reported; one drain then
        // delivers both errors.
        service.LoadConsentForm((_, e) => loadError = e);
        RunFrame();
        Assert.Contains("no internet", error);
        Assert.NotNull(loadError);
        Assert.False(service.IsConsentFormAvailable);
    }

    [Fact]
    public void A_player_under_the_age_of_consent_is_not_asked()
    {
        var service = Service();
        service.RequestConsentInfoUpdate(true, _ => { });
        RunFrame();
        Assert.Equal(ConsentStatus.NotRequired, service.Status);
        Assert.False(service.IsConsentFormAvailable);
    }

    [Fact]
    public void Showing_a_form_again_while_it_waits_keeps_one_form_and_the_latest_callback()
    {
        var service = Service();
        var shown = 0;
        service.FormShown += _ => shown++;
        service.RequestConsentInfoUpdate(false, _ => { });
        RunFrame();
        IConsentForm? first = null, second = null;
        service.LoadConsentForm((f, _) => first = f);
        RunFrame();
        // This callback is registered first and must be dropped when the same waiting form is
        // shown again below.
        first!.Show(_ => Assert.Fail("the replaced callback should not run"));
        service.LoadConsentForm((f, _) => second = f);
        RunFrame();
        Assert.Same(first, second);
        var dismissed = false;
        second!.Show(_ => dismissed = true);
        service.PendingForm!.Answer(true);
        Assert.True(dismissed);
        Assert.Equal(1, shown);
    }

    [Theory]
    [InlineData("{\"consent\": \"maybe\"}")]
    [InlineData("garbage")]
    public void A_damaged_answer_file_asks_again(string content)
    {
        // One case is valid JSON with an unknown answer, the other is not JSON. Both must count as
        // no answer and leave a log line naming the file.
        File.WriteAllText(_dir.File(DesktopConsentService.FileName), content);
        var service = Service();
        service.RequestConsentInfoUpdate(false, _ => { });
        RunFrame();
        Assert.Equal(ConsentStatus.Required, service.Status);
        Assert.True(_log.Contains("consent.json"));
    }
}
