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
        var entries = Globals.cartItems.ToArray();
        var pictures = readPictures(engine, entries);
        for (int i = 1; i <= entries.Length; i++)
        {
            var entry = entries[i - 1];
            var row = engine.Templates.Instantiate(RowTemplate);
            row.LocalPosition = new Vector3(212f, 200f - RowPitch * i, 0f);
            row.SetParent(content, keepWorldPlacement: false);
            row.Name = entry.itemid;
            if (pictures[i - 1] is { } picture)
                row.GetChild(0).RequireComponent<Image>().Sprite = Sprite.Whole(picture);
        }
        rect.SetSize(ContentWidth, RowPitch * entries.Length);
    }

    /// <summary>
    /// Each entry's picture copy at its own size, or null when there is no such file (a name that
    /// is not a plain file name counts as none) or it cannot be read or decoded (said in the log). The files
    /// are read and decoded side by side, so a long cart opens without a long frame.
    /// </summary>
    static Texture2D?[] readPictures(Engine engine, CartItem[] entries)
    {
        var pictures = new Texture2D?[entries.Length];
        var errors = new string?[entries.Length];
        Parallel.For(0, entries.Length, i => pictures[i] = readPicture(engine.DataFolder, entries[i], out errors[i]));
        foreach (var error in errors)
            if (error != null) engine.Log.Error(error);
        return pictures;
    }

    static Texture2D? readPicture(DataFolder folder, CartItem entry, out string? error)
    {
        error = null;
        if (!folder.TryGetPath(entry.itemimgname, out var path) || !File.Exists(path)) return null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"The picture \"{entry.itemimgname}\" of the cart item \"{entry.itemid}\" could not be read: {ex.Message}";
            return null;
        }
        if (ImageCodec.TryDecode(bytes, out var picture, out var reason))
        {
            picture!.Name = entry.itemimgname;
            return picture;
        }
        error = $"The picture \"{entry.itemimgname}\" of the cart item \"{entry.itemid}\" could not be shown: {reason}";
        return null;
    }
}
