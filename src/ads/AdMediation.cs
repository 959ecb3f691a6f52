using Tapfall.Framework;
using Tapfall.Platform;

public partial class Ad
{
    // The desktop ad network arrives next; until then no unit exists, so requests fail as before a network is ready.
    private void InitMediation(SDKConfigSetting config)
    {
        Log.Warning("Ad: no ad network is available yet; ads fail until one is");
    }
}
