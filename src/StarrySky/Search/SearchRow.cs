using StarrySky.Core;

namespace StarrySky.Search;

/// <summary>What one result row shows and hands on when chosen: the object's key and kind, two lines and an icon name.</summary>
public readonly record struct SearchRow(string Key, string Name, string Info, string Icon, BasicStarType Type);
