namespace Tapfall.Platform.Attribution;

/// <summary>
/// Where the attribution service answers: conversion data, app-open attribution, generated invitation links and
/// receipt validation. Every callback receives one text and runs on the main thread.
/// </summary>
public interface IAttributionReceiver
{
    /// <summary>Conversion data arrived (one JSON text).</summary>
    void onConversionDataSuccess(string conversionData);
    /// <summary>Conversion data could not be had (an error text).</summary>
    void onConversionDataFail(string error);
    /// <summary>The app was opened through an attribution link.</summary>
    void onAppOpenAttribution(string attributionData);
    /// <summary>App-open attribution failed.</summary>
    void onAppOpenAttributionFailure(string error);
    /// <summary>An invitation link was generated.</summary>
    void onInviteLinkGenerated(string link);
    /// <summary>An invitation link could not be generated.</summary>
    void onInviteLinkGeneratedFailure(string error);
    /// <summary>A purchase receipt was validated.</summary>
    void didFinishValidateReceipt(string result);
    /// <summary>A purchase receipt failed validation.</summary>
    void didFinishValidateReceiptWithError(string error);
}

/// <summary>The attribution service as the game uses it: install attribution, in-app events and invitation links.</summary>
public interface IAttributionSdk
{
    /// <summary>Sets the developer key, the application id and the receiver of conversion data.</summary>
    void Init(string devKey, string appId, IAttributionReceiver receiver);
    /// <summary>Starts attribution; conversion data follow later through the receiver given to <see cref="Init"/>.</summary>
    void Start();
    /// <summary>True while the service is stopped (it then sends nothing).</summary>
    bool IsStopped { get; }
    /// <summary>Stops or resumes the service.</summary>
    void Stop(bool stopped);
    /// <summary>Sends one in-app event with optional text values.</summary>
    void SendEvent(string eventName, IReadOnlyDictionary<string, string>? values);
    /// <summary>Sets the template id used for the next invitation links.</summary>
    void SetInviteLinkTemplateId(string templateId);
    /// <summary>Asks for a user invitation link carrying <paramref name="parameters"/>; the answer goes to <paramref name="receiver"/>.</summary>
    void GenerateUserInviteLink(IReadOnlyDictionary<string, string> parameters, IAttributionReceiver receiver);
}

/// <summary>Access to the run's attribution service (the desktop stand-in unless a host or test sets another).</summary>
public static class AttributionSdk
{
    /// <summary>The service of the current engine, created on first use.</summary>
    public static IAttributionSdk Current
    {
        get
        {
            var engine = Engine.Current;
            var sdk = engine.TryService<IAttributionSdk>();
            if (sdk is not null) return sdk;
            var made = new DesktopAttribution(engine);
            engine.SetService<IAttributionSdk>(made);
            engine.SetService(made);
            return made;
        }
        set => Engine.Current.SetService(value);
    }

    /// <summary>The desktop stand-in of the current engine (made when absent), for hosts and tests to script.</summary>
    public static DesktopAttribution Desktop
    {
        get
        {
            var engine = Engine.Current;
            if (engine.TryService<DesktopAttribution>() is { } d) return d;
            _ = Current;
            return engine.TryService<DesktopAttribution>()
                ?? throw new InvalidOperationException("another attribution service is installed");
        }
    }
}
