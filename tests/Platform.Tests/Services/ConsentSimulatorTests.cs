/*
 * Drives ConsentSimulator on a HeadlessHost and checks which status, form and stored answer each
 * ConsentMode leads to. Requests take a callback and end on a later frame, so Update and Await
 * start one, assert that it has not completed inside the call, then step the host until it has.
 * Tests that build a module run Update on it before they ask for a form, since that is where
 * status and form availability are learned. Hosts made in one test share a folder, so a second
 * host sees what the first one stored.
 */
using Platform.Logging;
using Platform.Loop;
using Platform.Services.Consent;
using Platform.Storage;
using Platform.Tests.Storage;

namespace Platform.Tests.Services;

public class ConsentSimulatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so the Guid gives each case a
    /// folder of its own. The path is only composed here; a test that plants a file creates the
    /// folder first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "consent-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after each case. Directory.Delete throws on a missing folder, and nothing
    /// in this class guarantees that a case has made it.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Each call builds a new host over the same _folder, which is how a test plays a restart.
    /// </summary>
    private HeadlessHost Host() => new(new RuntimeOptions { SaveFolder = _folder, RethrowExceptions = true });

    /// <summary>
    /// Runs one consent update to its end and returns the error its callback received, null for
    /// success. Without parameters a default request is sent, so the mode given to the module
    /// decides the outcome.
    /// </summary>
    private static FormError? Update(HeadlessHost host, ConsentSimulator module, ConsentRequestParameters? parameters = null)
    {
        FormError? error = null;
        // A successful update leaves error null, the same as one still running, so completion
        // needs its own flag.
        bool done = false;
        module.Update(parameters ?? new ConsentRequestParameters(), e => { error = e; done = true; });
        Assert.False(done);
        host.StepUntil(() => done, 300, "the consent update");
        return error;
    }

    /// <summary>
    /// Starts a request that ends in a FormError callback and steps the host until that callback
    /// has run. The optional whileWaiting is called on each check of the condition until then,
    /// because the button it presses may not exist yet on the first ones.
    /// </summary>
    private static FormError? Await(HeadlessHost host, Action<Action<FormError?>> start, Action? whileWaiting = null)
    {
        FormError? error = null;
        bool done = false;
        start(e => { error = e; done = true; });
        Assert.False(done);
        // && binds tighter than ||: once done is set the action is no longer called, and before
        // that Act returns false, so a press cannot end the wait by itself. Only the callback
        // does.
        host.StepUntil(() => done || whileWaiting is not null && Act(whileWaiting), 30, "the completion");
        host.StepUntil(() => done, 30, "the completion");
        return error;
    }

    /// <summary>
    /// Lets an action sit inside the polled condition without ever satisfying it.
    /// </summary>
    private static bool Act(Action action)
    {
        action();
        return false;
    }

    /// <summary>
    /// Columns are the mode, the status after the update, the privacy options requirement, whether
    /// a form is available, and the error code, null for none. LoadError and ShowError match
    /// Required here because their failures appear only when a form is loaded or shown.
    /// </summary>
    public static TheoryData<ConsentMode, ConsentStatus, PrivacyOptionsRequirementStatus, bool, int?> Modes => new()
    {
        { ConsentMode.Required, ConsentStatus.Required, PrivacyOptionsRequirementStatus.Required, true, null },
        { ConsentMode.NotRequired, ConsentStatus.NotRequired, PrivacyOptionsRequirementStatus.NotRequired, false, null },
        { ConsentMode.Obtained, ConsentStatus.Obtained, PrivacyOptionsRequirementStatus.Required, true, null },
        { ConsentMode.LoadError, ConsentStatus.Required, PrivacyOptionsRequirementStatus.Required, true, null },
        { ConsentMode.ShowError, ConsentStatus.Required, PrivacyOptionsRequirementStatus.Required, true, null },
        // A failed update learns nothing.
        { ConsentMode.UpdateError, ConsentStatus.Unknown, PrivacyOptionsRequirementStatus.Unknown, false, FormError.Network },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void AnUpdateLearnsTheStatusOfTheMode(ConsentMode mode, ConsentStatus status, PrivacyOptionsRequirementStatus privacy, bool formAvailable, int? errorCode)
    {
        using var host = Host();
        var module = new ConsentSimulator(host.Runtime, mode);
        var error = Update(host, module);
        // A successful update gives a null error, so error?.ErrorCode is null too and matches the
        // rows without a code.
        Assert.Equal(errorCode, error?.ErrorCode);
        Assert.Equal(status, module.ConsentStatus);
        Assert.Equal(privacy, module.PrivacyOptionsRequirementStatus);
        Assert.Equal(formAvailable, module.IsConsentFormAvailable());
    }

    /// <summary>
    /// The two using blocks play two runs: the first host is disposed before the second opens the
    /// same folder, so only what was written to disk carries over.
    /// </summary>
    [Fact]
    public void AnAnswerIsStoredInItsOwnFileAndSurvivesARestart()
    {
        using (var host = Host())
        {
            var module = new ConsentSimulator(host.Runtime, ConsentMode.Required);
            Update(host, module);
            // DeclineButton is null until the form is on screen, hence the ?. in an action that is
            // repeated while waiting.
            var error = Await(host, module.LoadAndShowConsentFormIfRequired, () => module.DeclineButton?.onClick.Invoke());
            Assert.Null(error);
            Assert.Equal(ConsentStatus.Obtained, module.ConsentStatus);
            Assert.False(module.Personalised);
            Assert.Null(module.ShowingForm);
        }
        Assert.True(File.Exists(Path.Combine(_folder, ConsentAnswerFile.FileName)));
        Assert.False(File.Exists(Path.Combine(_folder, "save.json")));

        using (var host = Host())
        {
            var module = new ConsentSimulator(host.Runtime, ConsentMode.Required);
            Update(host, module);
            // A module in Required mode with nothing stored reports Required, so Obtained can only
            // come from the answer file.
            Assert.Equal(ConsentStatus.Obtained, module.ConsentStatus);
            Assert.False(module.Personalised);
            // Obtained: the load-and-show request shows nothing.
            Assert.Null(Await(host, module.LoadAndShowConsentFormIfRequired));
            // The count belongs to this new module, so the form answered before the restart is not
            // in it.
            Assert.Equal(0, module.FormShowCount);
        }
    }

    /// <summary>
    /// The first row is cut off and does not parse, so it is called damaged. The other two are
    /// valid JSON without the parts an answer needs: an array, and an object with one field only.
    /// </summary>
    [Theory]
    [InlineData("{ \"personalisedAds\": tr", "is damaged")]
    [InlineData("[1, 2]", "is incomplete")]
    [InlineData("{ \"personalisedAds\": true }", "is incomplete")]
    public void ADamagedAnswerIsReportedOnceAndTheUserIsAskedAgain(string content, string problem)
    {
        Directory.CreateDirectory(_folder);
        // The file has to be in place before the update, which is what reads the stored answer.
        File.WriteAllText(Path.Combine(_folder, ConsentAnswerFile.FileName), content);
        using var host = Host();
        var module = new ConsentSimulator(host.Runtime, ConsentMode.Required);
        // An unusable answer does not fail the update: the callback gets no error and the problem
        // goes to the log alone.
        Assert.Null(Update(host, module));
        Assert.Equal(ConsentStatus.Required, module.ConsentStatus);
        var line = Assert.Single(host.Log.Errors);
        Assert.Contains(problem, line);
        Assert.Contains("will ask again", line);
    }

    [Theory]
    [InlineData("fifo", true)]
    [InlineData("link to /dev/zero", true)]
    [InlineData("oversize", true)]
    // A folder cannot be renamed over, so the answer then holds in memory only, with its own line.
    [InlineData("folder", false)]
    public void AnEntryThatIsNoAnswerFileIsNeverReadAndToldOnce(string kind, bool answerLands)
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, ConsentAnswerFile.FileName);
        // The size limit of the answer file differs from the small one Plant uses, so the oversize
        // case is made here, one byte over DurableJsonFile.MaxReadBytes.
        if (kind == "oversize")
            File.WriteAllBytes(path, new byte[DurableJsonFile.MaxReadBytes + 1]);
        else
            GuardedFileTests.Plant(kind, path);
        var sink = new CaptureSink();
        var answers = new ConsentAnswerFile(_folder, new Logger(sink));

        // Opening a pipe with no writer blocks and /dev/zero has no end, so the reads run under a
        // time limit. The second one must give null again without adding a log line.
        Assert.Null(GuardedFileTests.Within(answers.Read));
        Assert.Null(GuardedFileTests.Within(answers.Read));
        var line = Assert.Single(sink.Lines);
        Assert.Contains("cannot be used", line.Text);
        Assert.Contains("will ask again", line.Text);

        var answer = new ConsentAnswer(true, new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        Assert.Equal(answerLands, answers.Write(answer));
        // A new instance knows nothing of the answer just given to the first one, so this shows
        // what reached the disk: the answer itself, or null where the folder is still in the way.
        Assert.Equal(answerLands ? answer : null, new ConsentAnswerFile(_folder, new Logger()).Read());
    }

    /// <summary>
    /// One request loads and shows by itself, the other shows a form loaded separately. Both must
    /// end up waiting on the same form, so a single press completes both callbacks.
    /// </summary>
    [Fact]
    public void TwoRequestsToShowTheConsentFormShareOneFormAndOneAnswer()
    {
        using var host = Host();
        var module = new ConsentSimulator(host.Runtime, ConsentMode.Required);
        Update(host, module);
        IConsentForm? form = null;
        module.LoadConsentForm((f, e) => form = f);
        var results = new List<FormError?>();
        module.LoadAndShowConsentFormIfRequired(results.Add);
        host.StepUntil(() => form is not null, 10, "the form load");
        form!.Show(results.Add);
        host.StepUntil(() => module.ShowingForm is not null, 10, "the form on screen");
        // The extra frames give a second form time to appear, which makes the count of one
        // meaningful.
        host.StepFrames(3);
        Assert.Equal(1, module.FormShowCount);
        Assert.Empty(results);

        module.ConsentButton!.onClick.Invoke();
        host.StepFrame();
        // Each request adds one entry, so two nulls mean that both ended, without error and just
        // once.
        Assert.Equal(new FormError?[] { null, null }, results);
        Assert.True(module.Personalised);

        // A form is shown once; showing it again is an error, not a second question.
        var again = Await(host, form.Show);
        Assert.Equal(FormError.InvalidOperation, again!.ErrorCode);
        Assert.Equal(1, module.FormShowCount);
    }

    /// <summary>
    /// The codes are for load-and-show and for a separate load. In ShowError mode the load
    /// succeeds, hence null, and the failure comes when the form is shown.
    /// </summary>
    [Theory]
    [InlineData(ConsentMode.LoadError, FormError.Load, FormError.Load)]
    [InlineData(ConsentMode.ShowError, FormError.Show, null)]
    public void FailuresEndTheirRequestWithTheirCode(ConsentMode mode, int loadAndShowCode, int? loadCode)
    {
        using var host = Host();
        var module = new ConsentSimulator(host.Runtime, mode);
        Update(host, module);
        Assert.Equal(loadAndShowCode, Await(host, module.LoadAndShowConsentFormIfRequired)!.ErrorCode);
        IConsentForm? form = null;
        FormError? loadError = null;
        bool loaded = false;
        module.LoadConsentForm((f, e) => { form = f; loadError = e; loaded = true; });
        host.StepUntil(() => loaded, 10, "the form load");
        Assert.Equal(loadCode, loadError?.ErrorCode);
        if (form is not null)
            Assert.Equal(FormError.Show, Await(host, form.Show)!.ErrorCode);
        Assert.Equal(loadAndShowCode, Await(host, module.ShowPrivacyOptionsForm)!.ErrorCode);
        // Attempts that fail before a form appears are not counted as shown.
        Assert.Equal(0, module.FormShowCount);
    }

    [Fact]
    public void ThePrivacyOptionsFormChangesOrKeepsTheAnswer()
    {
        using var host = Host();
        var module = new ConsentSimulator(host.Runtime, ConsentMode.Obtained);
        Update(host, module);
        // Obtained mode starts out personalised with no answer on disk.
        Assert.True(module.Personalised);

        Assert.Null(Await(host, module.ShowPrivacyOptionsForm, () => module.CloseButton?.onClick.Invoke()));
        Assert.True(module.Personalised);
        // Closing keeps the answer and writes nothing, so the file read further down must come
        // from the decline.
        Assert.False(File.Exists(Path.Combine(_folder, ConsentAnswerFile.FileName)));

        Assert.Null(Await(host, module.ShowPrivacyOptionsForm, () => module.DeclineButton?.onClick.Invoke()));
        Assert.False(module.Personalised);
        // This matches raw text, including the space after the colon, so it depends on how the
        // writer formats JSON.
        Assert.Contains("\"personalisedAds\": false", File.ReadAllText(Path.Combine(_folder, ConsentAnswerFile.FileName)));
        Assert.Equal(2, module.FormShowCount);
    }

    /// <summary>
    /// The refusal arrives through the callback as an error code, not as an exception, and no form
    /// comes up.
    /// </summary>
    [Fact]
    public void NoPrivacyOptionsWhereNoneAreRequired()
    {
        using var host = Host();
        var module = new ConsentSimulator(host.Runtime, ConsentMode.NotRequired);
        Update(host, module);
        Assert.Equal(FormError.InvalidOperation, Await(host, module.ShowPrivacyOptionsForm)!.ErrorCode);
        Assert.Null(module.ShowingForm);
    }

    [Fact]
    public void DebugGeographyOverridesTheModeForThatRequest()
    {
        using var host = Host();
        var module = new ConsentSimulator(host.Runtime, ConsentMode.NotRequired);
        // The module is built as NotRequired while the request asks for Required, so the status
        // shows which of the two wins.
        var parameters = new ConsentRequestParameters { ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = ConsentMode.Required } };
        Update(host, module, parameters);
        Assert.Equal(ConsentStatus.Required, module.ConsentStatus);
        Assert.Same(parameters, module.LastParameters);
    }

    /// <summary>
    /// Case and surrounding spaces are ignored, so " Not-Required " reads as NotRequired. An
    /// unknown word returns false instead of falling back to a mode.
    /// </summary>
    [Theory]
    [InlineData("required", ConsentMode.Required)]
    [InlineData(" Not-Required ", ConsentMode.NotRequired)]
    [InlineData("obtained", ConsentMode.Obtained)]
    [InlineData("update-error", ConsentMode.UpdateError)]
    [InlineData("load-error", ConsentMode.LoadError)]
    [InlineData("show-error", ConsentMode.ShowError)]
    public void ModesReadAsTheOptionSpellsThem(string text, ConsentMode mode)
    {
        Assert.True(ConsentSimulator.TryParseMode(text, out var read));
        Assert.Equal(mode, read);
        Assert.False(ConsentSimulator.TryParseMode("sometimes", out _));
    }
}
