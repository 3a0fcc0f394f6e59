using System.Text.Json;
using Engine;
using VX;

namespace Orvel;

/// <summary>
/// The SDK settings of the build: log levels, which configuration provider to prefer and where it
/// fetches from, the attribution client's key, and the local consent service's answer. Shipped as
/// the resource "Text/sdk_settings" (JSON); a "sdk_settings.json" in the data folder overrides it field
/// by field, so a maintainer can point a desktop build at a configuration server.
/// </summary>
public sealed class VXSdkSettings
{
    public const string ResourcePath = "Text/sdk_settings";
    public const string FileName = "sdk_settings.json";

    private sealed class Holder
    {
        public VXSdkSettings? value;
    }

    private static readonly PerHost<Holder> holder = new(() => new Holder());

    /// <summary>The current host's settings, read on first use.</summary>
    public static VXSdkSettings Current
    {
        get
        {
            var h = holder.Get();
            return h.value ??= LoadForHost();
        }
        set => holder.Get().value = value;
    }

    public bool isInfoLogEnable = true;
    public bool isDebugLogEnable = true;
    public bool isWarringLogEnable = true;
    public bool isExceptionLogEnable = true;

    /// <summary>Debug mode of the attribution client.</summary>
    public bool isLogEnable;

    public RemoteMode remoteConfigMode = RemoteMode.Local;

    /// <summary>Address the remote configuration providers fetch from; empty: no fetch.</summary>
    public string remoteConfigUrl = "";

    /// <summary>Seconds a remote fetch may take before it counts as failed.</summary>
    public int remoteConfigTimeout = 8;

    /// <summary>Consent status the local consent service reports before the player answered (1 not required, 2 required).</summary>
    public int consentStatus = 1;

    public string appsFlyerKey = "";
    public string appsFlyerAppId = "";
    public bool isForceAdLocalConfig;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
    };

    /// <summary>The shipped settings overlaid with the data folder's file; damaged text is logged and skipped.</summary>
    public static VXSdkSettings Load(string? resourceText, string? fileText)
    {
        var settings = new VXSdkSettings();
        settings.Overlay(resourceText, ResourcePath);
        settings.Overlay(fileText, FileName);
        return settings;
    }

    /// <summary>Reads the current host's resource and data folder.</summary>
    public static VXSdkSettings LoadForHost()
    {
        string? file = null;
        var dir = Application.PersistentDataPath;
        if (!string.IsNullOrEmpty(dir))
        {
            var path = Path.Combine(dir, FileName);
            try
            {
                if (File.Exists(path)) file = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[VX] " + FileName + " not read, shipped settings used: " + e.Message);
            }
        }
        return Load(Resources.LoadText(ResourcePath), file);
    }

    private void Overlay(string? text, string source)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var field = typeof(VXSdkSettings).GetField(p.Name);
                if (field == null || field.IsStatic || field.IsLiteral) continue;
                field.SetValue(this, p.Value.Deserialize(field.FieldType, Options));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            Log.Warning("[VX] " + source + " is damaged, its values are skipped: " + e.Message);
        }
    }

    /// <summary>The SDK log mask of the four level switches.</summary>
    public int LogMask() =>
        (isDebugLogEnable ? VXLog.Enable_Debug : 0) | (isInfoLogEnable ? VXLog.Enable_Info : 0)
        | (isWarringLogEnable ? VXLog.Enable_Warning : 0) | (isExceptionLogEnable ? VXLog.Enable_Error : 0);

    /// <summary>Writes the values to the SDK log; the key is only said to be set or not.</summary>
    public void LogValues() =>
        VXLog.Info("VXSdkSettings info:" + isInfoLogEnable + " debug:" + isDebugLogEnable + " warning:" + isWarringLogEnable
            + " error:" + isExceptionLogEnable + " log:" + isLogEnable + " remoteConfigMode:" + remoteConfigMode
            + " remoteConfigUrl:" + (remoteConfigUrl.Length == 0 ? "(none)" : "(set)")
            + " consentStatus:" + consentStatus + " appsFlyerKey:" + (appsFlyerKey.Length == 0 ? "(none)" : "(set)"));
}
