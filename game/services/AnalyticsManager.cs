using Eggstorm.Game.Play;
using Eggstorm.Game.Screens;
using Eggstorm.Platform.Sdk;

namespace Eggstorm.Game.Services;

/// <summary>
/// Start-up of the analytics service, once per run however many scenes hold a manager, and the
/// game's event log. The manager's object then stays for the rest of the run.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    public const string SignUpMethodProperty = "sign_up_method";

    private volatile DependencyStatus _dependencyStatus = DependencyStatus.UnavailableOther;

    public static AnalyticsManager? Instance => SingletonLookup.FindLive<AnalyticsManager>();

    /// <summary>Whether the start-up has run in this run of the program.</summary>
    public static bool IsLogin => GameValues.Current.IsLogin;

    /// <summary>The result of the last dependency check; written by a worker thread after a fix.</summary>
    public DependencyStatus DependencyStatus => _dependencyStatus;

    private static AnalyticsService Service => Engine.Current.Sdk.Analytics;

    public override void Start()
    {
        var values = GameValues.Current;
        if (values.IsLogin) return;
        values.IsLogin = true;
        Scenes.KeepAcrossLoads(SceneObject);
        var service = Service;
        var log = Engine.Log;
        var signUpMethod = Engine.Content.Settings.SignInMethod;
        _dependencyStatus = service.CheckDependencies();
        if (_dependencyStatus == DependencyStatus.Available)
        {
            InitializeAnalytics(service, signUpMethod);
            return;
        }
        // The fix may complete on a worker thread: from there only the service, this status and the log are touched.
        service.FixDependenciesAsync().ContinueWith(_ =>
        {
            var status = service.CheckDependencies();
            _dependencyStatus = status;
            if (status == DependencyStatus.Available) InitializeAnalytics(service, signUpMethod);
            else log.Error("Could not resolve all analytics dependencies: " + status);
        }, TaskScheduler.Default);
    }

    /// <summary>Turns collection on and names the sign-up method supplied with the build.</summary>
    public static void InitializeAnalytics() => InitializeAnalytics(Service, Engine.Content.Settings.SignInMethod);

    private static void InitializeAnalytics(AnalyticsService service, string signUpMethod)
    {
        service.SetAnalyticsCollectionEnabled(true);
        service.SetUserProperty(SignUpMethodProperty, signUpMethod);
    }

    /// <summary>Logs one named event without parameters (none while the demo plays); its outcome is never looked at.</summary>
    public static void LogEvent(string name)
    {
        if (!AttractDemo.IsRunning) Service.LogEvent(name);
    }
}
