using System.Runtime.InteropServices;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// The player's pictures on the macOS general pasteboard, through the Objective-C runtime: the
/// pasteboard is cleared and given the PNG as public.png, inside an autorelease pool of its own so
/// that the few objects made here are let go at once.
/// </summary>
internal sealed partial class MacPictureClipboard : IPictureClipboard
{
    private const string ObjC = "/usr/lib/libobjc.A.dylib";
    private const string AppKit = "/System/Library/Frameworks/AppKit.framework/AppKit";

    public string? Unavailable => null;

    public unsafe void CopyPng(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        // The window library has AppKit loaded already; loading it again only makes sure.
        NativeLibrary.TryLoad(AppKit, out _);
        var pool = objc_autoreleasePoolPush();
        try
        {
            var pasteboard = Send(objc_getClass("NSPasteboard"), sel_registerName("generalPasteboard"));
            if (pasteboard == 0)
            {
                throw new PictureCopyException("the system's pasteboard could not be reached.");
            }
            Send(pasteboard, sel_registerName("clearContents"));
            nint data;
            fixed (byte* bytes = png)
            {
                data = SendBytes(objc_getClass("NSData"), sel_registerName("dataWithBytes:length:"), (nint)bytes, (nuint)png.Length);
            }
            var type = SendText(objc_getClass("NSString"), sel_registerName("stringWithUTF8String:"), "public.png");
            if (data == 0 || type == 0 || SendPair(pasteboard, sel_registerName("setData:forType:"), data, type) == 0)
            {
                throw new PictureCopyException("the pasteboard did not take the picture.");
            }
        }
        finally
        {
            objc_autoreleasePoolPop(pool);
        }
    }

    [LibraryImport(ObjC, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint objc_getClass(string name);

    [LibraryImport(ObjC, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint sel_registerName(string name);

    [LibraryImport(ObjC)]
    private static partial nint objc_autoreleasePoolPush();

    [LibraryImport(ObjC)]
    private static partial void objc_autoreleasePoolPop(nint pool);

    [LibraryImport(ObjC, EntryPoint = "objc_msgSend")]
    private static partial nint Send(nint receiver, nint selector);

    [LibraryImport(ObjC, EntryPoint = "objc_msgSend")]
    private static partial nint SendBytes(nint receiver, nint selector, nint bytes, nuint length);

    [LibraryImport(ObjC, EntryPoint = "objc_msgSend", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint SendText(nint receiver, nint selector, string text);

    /// <summary>A message taking two objects and answering a BOOL (in the low byte).</summary>
    [LibraryImport(ObjC, EntryPoint = "objc_msgSend")]
    private static partial byte SendPair(nint receiver, nint selector, nint first, nint second);
}
