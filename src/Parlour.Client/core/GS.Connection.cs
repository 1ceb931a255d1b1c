using System.Collections;
using System.Net.NetworkInformation;
using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

// Requests out, messages in, the reachability probe, the background and quitting.
public partial class GS
{
    /// <summary>The device identifier sent as "did": a GUID made once and kept in the preferences.</summary>
    public string DeviceId
    {
        get
        {
            var id = Prefs.GetString("deviceId", "");
            if (id.Length == 0)
            {
                id = Guid.NewGuid().ToString("N");
                Prefs.SetString("deviceId", id);
                Prefs.Save();
            }
            return id;
        }
    }

    /// <summary>
    /// Whether the machine reports a network. Loopback counts only when the
    /// local server is the choice: then it is the whole network the game needs.
    /// </summary>
    public static bool internetAvail
    {
        get
        {
            if (InternetOverride is { } o) return o;
            if (SocketHandler.Inst?._server == ChooseSERVER.Local) return true;
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return false; }
        }
    }

    /// <summary>Tests pin the platform's network report, each for its own world.</summary>
    public static bool? InternetOverride
    {
        get => InternetOverridePerWorld.Value;
        set => InternetOverridePerWorld.Value = value;
    }

    private static readonly WorldLocal<bool?> InternetOverridePerWorld = new(() => null);

    /// <summary>Wraps a request in the envelope and sends it; a request that cannot be sealed is dropped and logged.</summary>
    public void SocketHandler_OnSocketEmit(string EN, JsonNode? obj)
    {
        var sh = SocketHandler.Inst;
        if (sh == null) { Log.Warning($"\"{EN}\" not sent: no connection object"); return; }
        var env = Envelope.BuildRequest(EN, DeviceId, _tmpToken, obj);
        if (sh.isDebugLog) Log.Debug(Envelope.SendTrace(env));
        try
        {
            sh.SendData(env);
        }
        catch (Exception ex) when (ex is ArgumentException or System.Security.Cryptography.CryptographicException or EnvelopeException)
        {
            Log.Error($"\"{EN}\" not sent: the request could not be encrypted ({ex.GetType().Name}).");
        }
    }

    public static void OnReceiveData(JsonObject obj) => RaiseSocketResponse(obj);

    public string AESEncrypt(string plainText) => AesText.AESEncrypt(plainText, EncKeyString, EncIvString);

    public string AESDecrypt(string cipherText) => AesText.AESDecrypt(cipherText, EncKeyString, EncIvString);

    private void StartReachabilityProbe()
    {
        _internetCheckUrl = SocketHandler.Inst?.Settings.internetCheckUrl ?? _internetCheckUrl;
        StartCoroutine(checkInternetConnection());
    }

    private IEnumerator checkInternetConnection()
    {
        isReachable = internetAvail;
        while (true)
        {
            var t = Probe(_internetCheckUrl);
            // Waiting for the answer moves nothing: the window may rest meanwhile.
            yield return new WaitForTask(t);
            isReachable = t.Result;
            yield return new WaitForSecondsRealtime(isReachable ? 3f : 1f);
        }
    }

    private static Task<bool> Probe(string url) => Task.Run(async () =>
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        try
        {
            using var resp = await ConfigFetcher.Http.GetAsync(uri).ConfigureAwait(false);
            return resp.IsSuccessStatusCode;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            return false;
        }
    });

    protected override void OnApplicationPause(bool paused)
    {
        SaveSoundSwitches();
        if (paused)
        {
            lastMinimize = DateTime.Now;
            return;
        }
        minimizedSeconds = (DateTime.Now - lastMinimize).TotalSeconds;
        Log.Debug("minimizedSeconds >>>> " + minimizedSeconds);
        if (currentState is not (UIStates.None or UIStates.Login or UIStates.Dashboard) && minimizedSeconds > 3 &&
            !string.IsNullOrEmpty(_tableInfo._id) && SocketHandler.Inst?.isSocketConnected == true)
            isSocketDisconnect = true;
    }

    protected override void OnApplicationQuit() => SaveSoundSwitches();

    private void SaveSoundSwitches()
    {
        Prefs.SetInt("sound", isSound ? 1 : 0);
        Prefs.SetInt("music", isMusic ? 1 : 0);
        Prefs.SetInt("vibrate", isVibrate ? 1 : 0);
        Prefs.Save();
    }

    // ---- maintenance countdown ----
    public Routine? _maintananceTimer;

    public void startMaintananceTimer()
    {
        if (_maintananceTimer != null) StopCoroutine(_maintananceTimer);
        _maintananceTimer = StartCoroutine(StartMaintananceTimer());
    }

    private IEnumerator StartMaintananceTimer()
    {
        double remaining = (_config.MMSD - DateTime.Now).TotalSeconds;
        while (true)
        {
            if (remaining < 0)
            {
                Routes.Hooks.MaintenanceBegan?.Invoke();
                _maintananceTimer = null;
                yield break;
            }
            MaintenanceNotice.Text = MaintenanceCountdown.Text(remaining);
            remaining -= 1;
            yield return new WaitForSecondsRealtime(1f);
        }
    }

    public void stopMaintananceTimer()
    {
        MaintenanceNotice.Text = "";
        if (_maintananceTimer != null) StopCoroutine(_maintananceTimer);
        _maintananceTimer = null;
        Routes.Hooks.MaintenanceEnded?.Invoke();
    }
}

/// <summary>The maintenance notice line shown by the dashboard and the open table; each world has its own.</summary>
public static class MaintenanceNotice
{
    private static readonly WorldLocal<string> TextPerWorld = new(() => "");

    public static string Text
    {
        get => TextPerWorld.Value;
        set => TextPerWorld.Value = value;
    }
}
