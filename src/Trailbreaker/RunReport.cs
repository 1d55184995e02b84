/*
 * Builds a JSON snapshot of a running game in memory and returns it as text. The engine passed in
 * supplies the scene name and store entries, while the panel names come from a walk over the
 * canvases. That walk uses the static Scene lookup, which takes no engine, so the engine is made
 * current first.
 */
using System.Text;
using System.Text.Json;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;

namespace Trailbreaker;

/// <summary>The one JSON line of --report: the active scene, every store key, the active panels.</summary>
public static class RunReport
{
    public static string Json(GameEngine engine)
    {
        engine.MakeCurrent();
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its pending bytes; reading the buffer
        // before that could lose the end of the JSON.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("scene", engine.Scenes.Active.Name);
            w.WriteStartObject("store");
            // Ordinal order keeps the output independent of culture and of the store's own
            // enumeration order.
            foreach (var (key, value) in engine.Store.All.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (value.Type)
                {
                    case StoredType.Int: w.WriteString("type", "int"); w.WriteNumber("value", value.Int); break;
                    case StoredType.Float: w.WriteString("type", "float"); w.WriteNumber("value", value.Float); break;
                    default: w.WriteString("type", "string"); w.WriteString("value", value.String); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartArray("panels");
            foreach (var name in ActivePanels()) w.WriteStringValue(name);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Names of the active direct children of every active top-level canvas (a dialog that is its own layer is one panel).</summary>
    public static List<string> ActivePanels()
    {
        var names = new List<string>();
        foreach (var canvas in Scene.FindAll<Canvas>())
        {
            // A nested canvas is skipped even when its outer canvas is disabled, since
            // InsideCanvas ignores Enabled; it can be listed only as a direct child.
            if (!canvas.Enabled || InsideCanvas(canvas)) continue;
            foreach (var child in canvas.Transform.Children)
                if (child.SceneObject.ActiveInHierarchy) names.Add(child.Name);
        }
        return names;
    }

    private static bool InsideCanvas(Canvas canvas)
    {
        // Starts at the parent, otherwise each canvas would find itself.
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() != null) return true;
        return false;
    }
}
