/*
 * Replaces the function pointers through which raylib calls GL with wrappers that note the call
 * and then forward it unchanged. The state-setting wrappers keep a shadow copy of the current
 * program, target, texture, blend and scissor in static fields, and the two draw wrappers pass
 * through Drawn, which turns that copy into a key and counts draws per key. Textures, first-bound
 * targets and new keys also become text events. MemoryTimeline drains those events with TakeEvents
 * at each sample and lists the totals from StateUse at the end. Nothing is recorded until Install
 * has succeeded.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Matchfall.Desktop.Hosting;

/// <summary>
/// Watches the GL calls the window library makes, for the memory timeline: textures made (with their size and
/// levels) and deleted, targets bound for the first time, and each distinct draw state a draw call meets (program,
/// target, texture and its filtering, blend function and equation, scissor). The software driver builds and keeps
/// code and buffers for each state the first time it is drawn with, so a new one is worth seeing beside the resident
/// set. Wraps the library's exported GL function pointers, after any other wrapper (the draw counter) is in place;
/// installed only for a timeline run. Main thread only, as GL is.
/// </summary>
internal static unsafe class GlStateTrace
{
    /// <summary>
    /// GL's own enum values, compared with the arguments the wrappers receive.
    /// </summary>
    private const uint Texture2D = 0x0DE1, TextureMinFilter = 0x2801, ScissorTest = 0x0C11, Blend = 0x0BE2, Framebuffer = 0x8D40, DrawFramebuffer = 0x8CA9;

    /// <summary>
    /// The functions found in the slots at install time, to which the wrappers forward. They must
    /// be filled before a slot is overwritten, because a wrapper calls through its field without a
    /// null check.
    /// </summary>
    private static delegate* unmanaged<uint, int, uint, void*, void> s_drawElements;
    private static delegate* unmanaged<uint, int, int, void> s_drawArrays;
    private static delegate* unmanaged<uint, uint, void> s_bindTexture, s_bindFramebuffer, s_blendFunc;
    private static delegate* unmanaged<uint, void> s_useProgram, s_enable, s_disable, s_blendEquation, s_activeTexture;
    private static delegate* unmanaged<uint, uint, uint, uint, void> s_blendFuncSeparate;
    private static delegate* unmanaged<uint, int, int, void> s_texParameteri;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> s_texImage2D;
    private static delegate* unmanaged<uint, int, uint, int, int, void> s_texStorage2D;
    private static delegate* unmanaged<int, uint*, void> s_deleteTextures;

    /// <summary>
    /// Shadow of the GL state, built from the calls seen and not queried from GL. What was set
    /// before Install is unknown here, so these fields hold their initial values until the next
    /// matching call; blending is taken to be on.
    /// </summary>
    private static uint s_program, s_framebuffer, s_unit, s_texture, s_blendSrc, s_blendDst, s_blendEq;
    private static bool s_scissor, s_blend = true;
    /// <summary>
    /// Keyed by GL texture name. An entry appears when storage is specified and goes when the
    /// texture is deleted, so a reused name starts a new record.
    /// </summary>
    private static readonly Dictionary<uint, (int Width, int Height, int Levels, uint Format, int MinFilter)> s_textures = new();
    private static readonly HashSet<uint> s_framebuffersSeen = new();
    /// <summary>
    /// The value is the number of draw calls made with that state. Each part of the key can split a
    /// state in two: the same texture drawn with and without scissor gives two entries.
    /// </summary>
    private static readonly Dictionary<(uint Program, uint Target, uint Texture, int MinFilter, uint Src, uint Dst, uint Eq, bool Blend, bool Scissor), long> s_states = new();
    private static readonly List<string> s_events = new();

    public static bool Installed { get; private set; }

    /// <summary>Distinct draw states met so far.</summary>
    public static int States => s_states.Count;

    /// <summary>What happened in GL since the last call, in order (emptied by the call).</summary>
    public static void TakeEvents(List<string> into)
    {
        // Appends to the caller's list and leaves what it already holds, so notes taken earlier
        // stay ahead of the GL events.
        into.AddRange(s_events);
        s_events.Clear();
    }

    /// <summary>Puts the wrappers in place once the window is up; false (nothing watched) where a pointer is missing.</summary>
    public static bool Install()
    {
        // A second pass would find the wrappers in the slots and save them as the functions to
        // forward to, and each wrapper would then call itself without end.
        if (Installed) return true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return false;
        // The export is a variable that holds a function pointer, not the function itself, hence
        // the double pointer. A missing export and a pointer that is still null both give null.
        void** Slot(string name) => NativeLibrary.TryGetExport(library, name, out var slot) && *(void**)slot != null ? (void**)slot : null;
        var slots = new[]
        {
            Slot("glad_glDrawElements"), Slot("glad_glDrawArrays"), Slot("glad_glBindTexture"), Slot("glad_glBindFramebuffer"),
            Slot("glad_glBlendFunc"), Slot("glad_glUseProgram"), Slot("glad_glEnable"), Slot("glad_glDisable"),
            Slot("glad_glBlendEquation"), Slot("glad_glActiveTexture"), Slot("glad_glBlendFuncSeparate"), Slot("glad_glTexParameteri"),
            Slot("glad_glTexImage2D"), Slot("glad_glTexStorage2D"), Slot("glad_glDeleteTextures"),
        };
        // All slots are checked before one is written, so a failure leaves the library's pointers
        // untouched and no call half watched.
        foreach (var slot in slots)
            if (slot == null) return false;
        // The index ties three lists together: the names above, the saved pointers here and the
        // wrappers below. A new entry needs the same position and the same signature in each, as
        // the casts are not checked.
        s_drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)*slots[0];
        s_drawArrays = (delegate* unmanaged<uint, int, int, void>)*slots[1];
        s_bindTexture = (delegate* unmanaged<uint, uint, void>)*slots[2];
        s_bindFramebuffer = (delegate* unmanaged<uint, uint, void>)*slots[3];
        s_blendFunc = (delegate* unmanaged<uint, uint, void>)*slots[4];
        s_useProgram = (delegate* unmanaged<uint, void>)*slots[5];
        s_enable = (delegate* unmanaged<uint, void>)*slots[6];
        s_disable = (delegate* unmanaged<uint, void>)*slots[7];
        s_blendEquation = (delegate* unmanaged<uint, void>)*slots[8];
        s_activeTexture = (delegate* unmanaged<uint, void>)*slots[9];
        s_blendFuncSeparate = (delegate* unmanaged<uint, uint, uint, uint, void>)*slots[10];
        s_texParameteri = (delegate* unmanaged<uint, int, int, void>)*slots[11];
        s_texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)*slots[12];
        s_texStorage2D = (delegate* unmanaged<uint, int, uint, int, int, void>)*slots[13];
        s_deleteTextures = (delegate* unmanaged<int, uint*, void>)*slots[14];
        *slots[0] = (delegate* unmanaged<uint, int, uint, void*, void>)&DrawElements;
        *slots[1] = (delegate* unmanaged<uint, int, int, void>)&DrawArrays;
        *slots[2] = (delegate* unmanaged<uint, uint, void>)&BindTexture;
        *slots[3] = (delegate* unmanaged<uint, uint, void>)&BindFramebuffer;
        *slots[4] = (delegate* unmanaged<uint, uint, void>)&BlendFunc;
        *slots[5] = (delegate* unmanaged<uint, void>)&UseProgram;
        *slots[6] = (delegate* unmanaged<uint, void>)&Enable;
        *slots[7] = (delegate* unmanaged<uint, void>)&Disable;
        *slots[8] = (delegate* unmanaged<uint, void>)&BlendEquation;
        *slots[9] = (delegate* unmanaged<uint, void>)&ActiveTexture;
        *slots[10] = (delegate* unmanaged<uint, uint, uint, uint, void>)&BlendFuncSeparate;
        *slots[11] = (delegate* unmanaged<uint, int, int, void>)&TexParameteri;
        *slots[12] = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)&TexImage2D;
        *slots[13] = (delegate* unmanaged<uint, int, uint, int, int, void>)&TexStorage2D;
        *slots[14] = (delegate* unmanaged<int, uint*, void>)&DeleteTextures;
        Installed = true;
        return true;
    }

    /// <summary>
    /// Called before the real draw is forwarded, so a new state is on record by the time the driver
    /// meets it.
    /// </summary>
    private static void Drawn()
    {
        // An unknown texture gives an all-zero record: its min filter enters the key as 0 and
        // Describe prints "(not seen made)".
        var texture = s_textures.TryGetValue(s_texture, out var t) ? t : default;
        var state = (s_program, s_framebuffer, s_texture, texture.MinFilter, s_blendSrc, s_blendDst, s_blendEq, s_blend, s_scissor);
        // One lookup both finds and adds: a new key starts at 0 and becomes 1 on the next line.
        // The reference is valid only while nothing is added to or removed from the dictionary.
        ref long draws = ref CollectionsMarshal.GetValueRefOrAddDefault(s_states, state, out bool seen);
        draws++;
        if (seen) return;
        string target = s_framebuffer == 0 ? "window" : $"target {s_framebuffer}";
        // The count already includes the new entry, so the first state is number 1. Entries are
        // never removed, which keeps these numbers in step with the ones StateUse prints.
        s_events.Add($"new draw state {s_states.Count}: program {s_program}, {target}, texture {s_texture} {Describe(texture)}, "
            + $"blend {(s_blend ? $"{s_blendSrc:X}/{s_blendDst:X} eq {s_blendEq:X}" : "off")}{(s_scissor ? ", scissor" : "")}");
    }

    /// <summary>Each draw state met, with its draw calls so far, in the order first met.</summary>
    public static IEnumerable<string> StateUse() => s_states.Select((s, i) =>
        $"{i + 1}: program {s.Key.Program}, {(s.Key.Target == 0 ? "window" : $"target {s.Key.Target}")}, texture {s.Key.Texture} min filter {s.Key.MinFilter:X}, "
        + $"blend {(s.Key.Blend ? $"{s.Key.Src:X}/{s.Key.Dst:X} eq {s.Key.Eq:X}" : "off")}{(s.Key.Scissor ? ", scissor" : "")}: {s.Value} draw calls");

    /// <summary>
    /// A width of 0 stands for a texture with no record.
    /// </summary>
    private static string Describe((int Width, int Height, int Levels, uint Format, int MinFilter) t) =>
        t.Width == 0 ? "(not seen made)" : $"({t.Width}x{t.Height}, {t.Levels} level{(t.Levels == 1 ? "" : "s")}, format {t.Format:X}, min filter {t.MinFilter:X})";

    /// <summary>
    /// UnmanagedCallersOnly lets native code call the method through its address. Managed code
    /// cannot call it directly, and an exception must not escape into the native caller.
    /// </summary>
    [UnmanagedCallersOnly]
    private static void DrawElements(uint mode, int count, uint type, void* indices)
    {
        Drawn();
        s_drawElements(mode, count, type, indices);
    }

    [UnmanagedCallersOnly]
    private static void DrawArrays(uint mode, int first, int count)
    {
        Drawn();
        s_drawArrays(mode, first, count);
    }

    [UnmanagedCallersOnly]
    private static void BindTexture(uint target, uint id)
    {
        // Follows the 2D binding of unit 0 alone; binds on other units are forwarded without
        // changing the key.
        if (target == Texture2D && s_unit == 0) s_texture = id;
        s_bindTexture(target, id);
    }

    [UnmanagedCallersOnly]
    private static void BindFramebuffer(uint target, uint id)
    {
        // Framebuffer sets the draw and read targets together, so it counts as well. A bind for
        // reading only does not change where draws land and is left out.
        if (target is Framebuffer or DrawFramebuffer)
        {
            s_framebuffer = id;
            // Add returns true the first time a name is seen, which limits the event to one per
            // name; 0 is the window and gives none.
            if (id != 0 && s_framebuffersSeen.Add(id)) s_events.Add($"target {id} bound first");
        }
        s_bindFramebuffer(target, id);
    }

    [UnmanagedCallersOnly]
    private static void BlendFunc(uint src, uint dst)
    {
        (s_blendSrc, s_blendDst) = (src, dst);
        s_blendFunc(src, dst);
    }

    /// <summary>
    /// The key holds the colour factors. The alpha factors are forwarded but not recorded, so
    /// states that differ in them alone share one entry.
    /// </summary>
    [UnmanagedCallersOnly]
    private static void BlendFuncSeparate(uint src, uint dst, uint srcAlpha, uint dstAlpha)
    {
        (s_blendSrc, s_blendDst) = (src, dst);
        s_blendFuncSeparate(src, dst, srcAlpha, dstAlpha);
    }

    [UnmanagedCallersOnly]
    private static void BlendEquation(uint mode)
    {
        s_blendEq = mode;
        s_blendEquation(mode);
    }

    [UnmanagedCallersOnly]
    private static void UseProgram(uint program)
    {
        s_program = program;
        s_useProgram(program);
    }

    [UnmanagedCallersOnly]
    private static void ActiveTexture(uint unit)
    {
        // Unit constants are consecutive, so 0x84C2 gives unit 2.
        s_unit = unit - 0x84C0; // GL_TEXTURE0
        s_activeTexture(unit);
    }

    [UnmanagedCallersOnly]
    private static void Enable(uint cap)
    {
        // Other capabilities are forwarded without a record.
        if (cap == ScissorTest) s_scissor = true;
        if (cap == Blend) s_blend = true;
        s_enable(cap);
    }

    [UnmanagedCallersOnly]
    private static void Disable(uint cap)
    {
        if (cap == ScissorTest) s_scissor = false;
        if (cap == Blend) s_blend = false;
        s_disable(cap);
    }

    [UnmanagedCallersOnly]
    private static void TexParameteri(uint target, int name, int value)
    {
        // The min filter is part of the draw key, so changing it on a texture in use makes the
        // next draw a new state. A texture without a record is skipped.
        if (target == Texture2D && name == TextureMinFilter && s_textures.TryGetValue(s_texture, out var t))
            s_textures[s_texture] = t with { MinFilter = value };
        s_texParameteri(target, name, value);
    }

    [UnmanagedCallersOnly]
    private static void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels)
    {
        if (target == Texture2D)
        {
            // Level 0 starts a fresh record with one level and a min filter of 0, meaning none
            // seen yet. A higher level raises the count to its index plus one: level 3 makes it 4.
            // Max keeps the count from falling if levels arrive out of order.
            if (level == 0)
            {
                s_textures[s_texture] = (width, height, 1, (uint)internalFormat, 0);
                s_events.Add($"texture {s_texture} made {width}x{height} format {internalFormat:X}");
            }
            else if (s_textures.TryGetValue(s_texture, out var t)) s_textures[s_texture] = t with { Levels = Math.Max(t.Levels, level + 1) };
        }
        s_texImage2D(target, level, internalFormat, width, height, border, format, type, pixels);
    }

    [UnmanagedCallersOnly]
    private static void TexStorage2D(uint target, int levels, uint format, int width, int height)
    {
        if (target == Texture2D)
        {
            // Storage for all levels is allocated in one call, so the level count is known at once
            // and need not grow as in TexImage2D.
            s_textures[s_texture] = (width, height, levels, format, 0);
            s_events.Add($"texture {s_texture} made {width}x{height}, {levels} levels, format {format:X}");
        }
        s_texStorage2D(target, levels, format, width, height);
    }

    [UnmanagedCallersOnly]
    private static void DeleteTextures(int count, uint* ids)
    {
        // Remove hands back the old record, which supplies the size for the event; names without a
        // record, 0 among them, pass silently. The ids belong to the caller and are only read.
        for (int i = 0; i < count; i++)
            if (s_textures.Remove(ids[i], out var t)) s_events.Add($"texture {ids[i]} deleted {t.Width}x{t.Height}");
        s_deleteTextures(count, ids);
    }
}
