using Global.Managers.Datas;
using Global.Platform;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.Managers.Server;

/// <summary>
/// The games sign-in: authenticates with the platform, exchanges its server auth code at the identity service
/// for the user id and token, and hands them to the data manager, which then fetches the save. A failure
/// shows "FailAutorizationGooglePopup" with this sign-in as its retry. The platform and identity services
/// answer on the main thread.
/// </summary>
public sealed class GooglePlayServices : Storyloom.Engine.Component
{
    /// <summary>Preferences key of the last signed-in user id (written, never read back).</summary>
    public const string FirebaseIdKey = "FirebaseIdKey";

    protected override void Awake()
    {
        // The games client is configured by the host that provides AppEnvironment.PlatformSignIn.
        Log.Info("SignInOnClick: Play Games Configuration initialized");
    }

    /// <summary>Starts a sign-in; the retry action of its own failure notice.</summary>
    public void StartSignInWithPlayGames()
    {
        Popups()?.Hide(PopupNames.FailAutorizationGooglePopup);
        var environment = AppEnvironment.Current;
        var identity = environment.Identity ?? new HttpIdentityService(environment.Http, environment.SaveServer.ResolvedIdentitySignInUrl);
        var platform = environment.PlatformSignIn;
        if (platform == null)
        {
            PlatformFailed();
            return;
        }
        platform.Authenticate(success =>
        {
            if (!success)
            {
                PlatformFailed();
                return;
            }
            var code = platform.GetServerAuthCode();
            if (string.IsNullOrEmpty(code))
            {
                Log.Error("SignInOnClick: Signed into Play Games Services but failed to get the server auth code.");
                ShowFailure();
                return;
            }
            identity.SignIn(code, result => IdentityAnswered(result, platform.DisplayName));
        });
    }

    void IdentityAnswered(IdentitySignInResult result, string displayName)
    {
        if (result.IsCanceled || result.User == null)
        {
            Log.Error(result.IsCanceled ? "SignInOnClick was canceled." : "SignInOnClick encountered an error: " + result.Fault);
            ShowFailure();
            return;
        }
        var user = result.User;
        Log.Info(string.Format("SignInOnClick: User signed in successfully: {0} ({1})", displayName, user.UserId));
        Popups()?.GetPopup<LostConnectionPopup>(PopupNames.FailAutorizationGooglePopup)?.ResetTry(StartSignInWithPlayGames);
        FirebaseAnswer(user);
    }

    /// <summary>Keeps the signed-in user: the id under <see cref="FirebaseIdKey"/>, the token for the save commands.</summary>
    public void FirebaseAnswer(IdentityUser user)
    {
        Log.Info(user.UserId);
        Prefs.SetString(FirebaseIdKey, user.UserId);
        Prefs.Save();
        Services.GetManager<DataManager>()?.SetIdentityToken(user.Token);
        FirebaseAnswer(user.UserId);
    }

    /// <summary>Makes <paramref name="userId"/> the current user and fetches its save.</summary>
    public void FirebaseAnswer(string userId)
    {
        Popups()?.Hide(PopupNames.FailAutorizationApplePopup);
        Log.Info("FirebaseAnswer: " + userId);
        var data = Services.GetManager<DataManager>();
        data?.SetDeviceID(userId);
        Log.Info("FirebaseAnswer");
        data?.TryGetSaveFromServer();
    }

    /// <summary>Sign in with Apple is not offered on this platform.</summary>
    public void StartSignInWithApple() { }

    /// <summary>Sign in with Apple is not offered on this platform.</summary>
    public void AppleLogOut() { }

    void PlatformFailed()
    {
        Log.Error("SignInOnClick: Failed to Sign into Play Games Services.");
        ShowFailure();
    }

    void ShowFailure() => Popups()?.GetPopup<LostConnectionPopup>(PopupNames.FailAutorizationGooglePopup)?.Show(StartSignInWithPlayGames);

    static PopupManager? Popups() => Services.GetManager<PopupManager>();
}
