using Marundel.Platform.Services;

namespace Marundel.Platform.Host;

/// <summary>What a windowed host brings of the operating system: the clipboard and the opener of web
/// addresses. A run without a window records both instead.</summary>
public sealed record SystemServices(IClipboard Clipboard, IAddressLauncher AddressLauncher);
