using System.Reflection;
using System.Runtime.InteropServices;
using System.Runtime.Loader;
using Corvane.Engine;

namespace Corvane.Desktop;

/// <summary>
/// The single published file carries the native libraries of its packages (the window library, the picture
/// library, the webcam library) inside itself. On start they are unpacked once into the user's cache folder,
/// $XDG_CACHE_HOME/corvane/lib/VERSION (else ~/.cache/corvane/), older unpackings are removed, and the loader is
/// pointed there. A normal build has the libraries beside the program and this does nothing.
/// </summary>
public static class NativeLibraries
{
    private const string Prefix = "natives/";
    private static string? _folder;

    /// <summary>Unpacks the built-in libraries if there are any; returns the folder, or null for a normal build.</summary>
    public static string? Prepare(string version, Log log)
    {
        var assembly = typeof(NativeLibraries).Assembly;
        var names = assembly.GetManifestResourceNames().Where(n => n.StartsWith(Prefix, StringComparison.Ordinal)).ToArray();
        if (names.Length == 0) return null;

        string root;
        try { root = Path.Combine(UserFolders.Cache(), "lib"); }
        // No home folder: the libraries go where the system keeps temporary files.
        catch (DirectoryNotFoundException) { root = Path.Combine(Path.GetTempPath(), $"corvane-{Environment.UserName}"); }
        // The module's id changes with every build, so a rebuilt file of the same version unpacks afresh.
        string folder = Path.Combine(root, $"{version}-{assembly.ManifestModule.ModuleVersionId.ToString("N")[..12]}");
        try
        {
            UnpackUnlessThere(assembly, names, folder);
            RemoveOlder(root, folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written: unpack where the system keeps temporary files instead.
            folder = Path.Combine(Path.GetTempPath(), $"corvane-{Environment.UserName}", Path.GetFileName(folder));
            log.Warning($"The cache folder could not take the program's libraries ({e.Message}); using {folder}.");
            UnpackUnlessThere(assembly, names, folder);
        }
        _folder = folder;
        AssemblyLoadContext.Default.ResolvingUnmanagedDll += Resolve;
        return folder;
    }

    private static void UnpackUnlessThere(Assembly assembly, string[] names, string folder)
    {
        if (!names.All(n => File.Exists(Path.Combine(folder, n[Prefix.Length..])))) Unpack(assembly, names, folder);
    }

    private static void Unpack(Assembly assembly, string[] names, string folder)
    {
        // Unpacked beside the final folder and renamed in one step, so a run killed halfway leaves nothing half-written.
        string temp = folder + ".unpacking-" + Environment.ProcessId;
        Directory.CreateDirectory(temp);
        foreach (string name in names)
        {
            using var source = assembly.GetManifestResourceStream(name)!;
            using var target = File.Create(Path.Combine(temp, name[Prefix.Length..]));
            source.CopyTo(target);
        }
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.Move(temp, folder);
    }

    /// <summary>Other versions' unpackings (and leftovers of interrupted ones) go; a folder in use by another running
    /// copy is kept if it cannot be removed.</summary>
    private static void RemoveOlder(string root, string keep)
    {
        foreach (string dir in Directory.EnumerateDirectories(root))
        {
            if (dir == keep) continue;
            try { Directory.Delete(dir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Finds "raylib", "libSkiaSharp", "OpenCvSharpExtern" and the like among the unpacked files.</summary>
    private static IntPtr Resolve(Assembly requester, string name)
    {
        if (_folder == null) return IntPtr.Zero;
        foreach (string file in new[] { name, name + ".so", "lib" + name + ".so" })
        {
            string path = Path.Combine(_folder, file);
            if (File.Exists(path) && NativeLibrary.TryLoad(path, out IntPtr handle)) return handle;
        }
        return IntPtr.Zero;
    }
}
