namespace Parlour.LocalServer;

/// <summary>The devices that proved a mobile number with a one-time code: only they may sign in by the number alone.</summary>
public interface IIdentityStore
{
    void MarkVerified(string mobile, string deviceId);

    bool IsVerified(string mobile, string deviceId);
}

public sealed partial class ServerStore : IIdentityStore
{
    public void MarkVerified(string mobile, string deviceId) =>
        Exec("INSERT OR REPLACE INTO verified_devices(mobile, device_id, verified) VALUES ($m, $d, $t)", ("$m", mobile), ("$d", deviceId), ("$t", DateTime.UtcNow.Ticks));

    public bool IsVerified(string mobile, string deviceId) =>
        mobile.Length > 0 && deviceId.Length > 0 &&
        Scalar("SELECT 1 FROM verified_devices WHERE mobile = $m AND device_id = $d", ("$m", mobile), ("$d", deviceId)) != null;
}
