/*
 * Keeps what follows a path's last slash: "Blocks/Wire" becomes "Wire", and "Wire" stays
 * unchanged.
 */
namespace Matchfall.Model;

internal static class TemplateNames
{
    public static string Of(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
