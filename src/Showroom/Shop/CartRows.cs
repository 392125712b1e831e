using System.Numerics;
using Showroom.Core;
using Showroom.Platform.Graphics;
using Showroom.Platform.Imaging;
using Showroom.Platform.UI;

namespace Showroom.Shop;

/// <summary>
/// The cart panel's rows, made anew from <see cref="Globals.cartItems"/> each time the cart
/// opens: one instance of "prefabs/PanelCartElement" per entry, named with its id, 350 pixels
/// apart down the content "ContentCart", showing the entry's picture copy from the data folder.
/// </summary>
public static class CartRows
{
    /// <summary>The template of one row.</summary>
    public const string RowTemplate = "prefabs/PanelCartElement";

    const float ContentWidth = 450f;
    const float RowPitch = 350f;

    /// <summary>
    /// Destroys the old rows (at the end of the frame) and makes one row per cart entry, in cart
    /// order. A row whose picture file is missing keeps the template's image and its place.
    /// </summary>
    public static void rebuildCartRows(Engine engine)
    {
        var content = CartPanels.findActive(engine.Scene, CartPanels.ContentName);
        engine.Scene.DestroyChildren(content);
        var rect = content.RequireComponent<RectTransform>();
        rect.SetSize(ContentWidth, 0f);
        int i = 1;
        foreach (var entry in Globals.cartItems)
        {
            var row = engine.Templates.Instantiate(RowTemplate);
            row.LocalPosition = new Vector3(212f, 200f - RowPitch * i, 0f);
            row.SetParent(content, keepWorldPlacement: false);
            row.Name = entry.itemid;
            if (readPicture(engine, entry) is { } picture)
                row.GetChild(0).RequireComponent<Image>().Sprite = Sprite.Whole(picture);
            i++;
        }
        rect.SetSize(ContentWidth, RowPitch * Globals.cartItems.Count);
    }

    /// <summary>
    /// The entry's picture copy at its own size, or null when there is no such file (a name that
    /// is not a plain file name counts as none) or it does not decode (said in the log).
    /// </summary>
    static Texture2D? readPicture(Engine engine, CartItem entry)
    {
        if (!engine.DataFolder.TryGetPath(entry.itemimgname, out var path) || !File.Exists(path)) return null;
        if (ImageCodec.TryDecode(File.ReadAllBytes(path), out var picture, out var error))
        {
            picture!.Name = entry.itemimgname;
            return picture;
        }
        engine.Log.Error($"The picture \"{entry.itemimgname}\" of the cart item \"{entry.itemid}\" could not be shown: {error}");
        return null;
    }
}
