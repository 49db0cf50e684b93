using Marundel.Defs;

namespace Marundel.Battle;

/// <summary>One level of the unlock table: the scenario flag that makes it run once (none: always),
/// the story label it starts, the wife it releases and the analytics event it sends.</summary>
internal readonly record struct UnlockRow(int Level, int? Flag, string Label, WifeType? Wife, string? Event);
