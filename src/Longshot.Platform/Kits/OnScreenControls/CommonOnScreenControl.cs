using Longshot.Platform.Core;

namespace Longshot.Platform.Kits.OnScreenControls;

/// <summary>Marks an object as one of the on-screen controls; it has no fields and does nothing.</summary>
public sealed class CommonOnScreenControl : Behaviour { }
