using Octoleap.Engine.Scene;

namespace VNCore;

/// <summary>Device settings; a desktop may always write its own data folder.</summary>
public sealed class DeviceSettingsManager : Behaviour
{
    public bool CanWriteExternalStorage => true;

    public string Language => System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
}
