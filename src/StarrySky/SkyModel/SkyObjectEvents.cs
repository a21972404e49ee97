using StarrySky.Core;

namespace StarrySky.SkyModel;

// The bus's events that carry a sky object itself; the rest of the catalogue is in Core.

/// <summary>A sky object files itself under its key with the sky registry.</summary>
public sealed class EventRegisterStar : GenericEvent<string, BasicStar> { }

/// <summary>A sky object leaves the sky registry.</summary>
public sealed class EventRecycleStar : GenericEvent<string, BasicStar> { }

/// <summary>The object to select, or null to drop the selection.</summary>
public sealed class EventSelectStar : GenericEvent<BasicStar> { }
