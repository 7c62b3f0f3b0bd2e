using Hexarch.Core.Battle;

namespace Hexarch.Core.Services;

// The tile events are values: they travel inside a Notification, so posting one makes no garbage.

/// <summary>One expand move: the power added to the target, taken from the target and taken from the source.</summary>
public readonly record struct TileExpand(Tile Source, Tile Target, int TargetAdd, int TargetSub, int SourceSub);

/// <summary>A tile that grew and the power added to it.</summary>
public readonly record struct TileGrowup(Tile Source, int SourceAdd);

/// <summary>A number to float over a tile.</summary>
public readonly record struct ShowValue(Tile Source, int Value);

/// <summary>A speech bubble of the tutorial at a world position.</summary>
public sealed record Bubble(WorldPoint Position, string Content);
