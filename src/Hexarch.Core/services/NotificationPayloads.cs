using Hexarch.Core.Battle;

namespace Hexarch.Core.Services;

/// <summary>One expand move: the power added to the target, taken from the target and taken from the source.</summary>
public sealed record TileExpand(Tile Source, Tile Target, int TargetAdd, int TargetSub, int SourceSub);

/// <summary>A tile that grew and the power added to it.</summary>
public sealed record TileGrowup(Tile Source, int SourceAdd);

/// <summary>A number to float over a tile.</summary>
public sealed record ShowValue(Tile Source, int Value);

/// <summary>A speech bubble of the tutorial at a world position.</summary>
public sealed record Bubble(WorldPoint Position, string Content);
