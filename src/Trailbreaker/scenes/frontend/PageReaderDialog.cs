using System.Numerics;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using static Trailbreaker.SceneBuilders.MenuWidgets;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The page reader of a front-end screen: a tall dialog with the page's title, its text and
/// Close, shown when a page button has no web address. Build it after the screen's other
/// panels so it stands in front of them.
/// </summary>
public static class PageReaderDialog
{
    public static PageReader Add(Transform canvas)
    {
        var holder = new SceneObject("PageReader", canvas);
        holder.AddComponent<RectTransform>().Stretch();
        var reader = holder.AddComponent<PageReader>();
        var dialog = UiKit.Dialog(holder.Transform, "PageDialog", "", new Vector2(1000f, 600f));
        var body = Label(dialog.Card.Transform, "PageText", "", Top, new Vector2(0f, 108f), new Vector2(920f, 390f), 20, Ink, TextAlign.UpperLeft);
        body.Shadow = false;
        Button(dialog.Card.Transform, "OnClosePage", "Close", Bottom, new Vector2(0f, -24f), new Vector2(220f, 58f), reader.OnClosePage, UiStyle.Primary);
        reader.dialog = dialog.Root;
        reader.title = dialog.Title;
        reader.body = body;
        dialog.Root.SetActive(false);
        return reader;
    }
}
