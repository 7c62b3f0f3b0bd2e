using System.Numerics;
using Hexarch.Game.Platform.Feedback;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Tree;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Platform.Assets;

/// <summary>Providers of this kind run after all others and only fill names nobody else offered.</summary>
public interface IFallbackAssetProvider : IAssetProvider;

/// <summary>
/// The templates the platform itself owns (the popup root, the message queue and its text, the standard hint),
/// and a plain named stand-in for every other template until the page or object that fills it is built.
/// </summary>
public sealed class PlatformTemplates : IFallbackAssetProvider
{
    private static readonly HashSet<string> WorldObjects =
    [
        ObjectName.Fog, ObjectName.Ripple, ObjectName.Target, ObjectName.Tile, ObjectName.HudAttackPower,
        ObjectName.HudBubble, ObjectName.HudFloating, ObjectName.ShieldBroken, ObjectName.Coin,
    ];

    public void Register(AssetCatalog catalog)
    {
        Offer(catalog, ObjectName.PopupRoot, () => new UIPopupCtrl());
        Offer(catalog, ObjectName.FloatRoot, () => new UIFloatCtrl());
        Offer(catalog, ObjectName.FloatText, () => new FloatTextCtrl());
        Offer(catalog, ObjectName.StandardHint, () => new StandardHintCtrl());
        Offer(catalog, ObjectName.HudFloating, () => new TextNode(ObjectName.HudFloating) { FontSize = 0.6f });
        Offer(catalog, ObjectName.ShieldBroken, ShieldBroken);
        foreach (var name in ObjectName.All)
            Offer(catalog, name, WorldObjects.Contains(name) ? () => new Node2D(name) : () => StandIn(name));
    }

    private static void Offer(AssetCatalog catalog, string name, Func<Node> build)
    {
        if (catalog.Find(name) != null) return;
        catalog.Add(name, () => new Template(name, build), AssetLabel.Prefab);
    }

    private static Node ShieldBroken()
    {
        var root = new Node2D(ObjectName.ShieldBroken);
        root.Add(new SpriteNode("Shield_L") { Position = new Vector2(-0.25f, 0) });
        root.Add(new SpriteNode("Shield_R") { Position = new Vector2(0.25f, 0) });
        return root;
    }

    private static UiNode StandIn(string name)
    {
        var node = new UiNode(name);
        node.Stretch();
        return node;
    }
}
