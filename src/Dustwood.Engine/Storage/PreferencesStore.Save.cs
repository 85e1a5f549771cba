using System.Runtime.InteropServices;
using System.Text.Json;
using N = Dustwood.Engine.Storage.FileProbe.Native;

namespace Dustwood.Engine.Storage;

// Saving: the whole table to a temporary file beside the store, flushed, renamed over the old file, the folder
// flushed; through libc on Linux with paths encoded once, so a save in play allocates nothing.
public sealed partial class PreferencesStore
{
    string TemporaryPath => _tmpPath ??= System.IO.Path.Combine(System.IO.Path.GetDirectoryName(FilePath)!, $"{TemporaryPrefix}{Environment.ProcessId}.tmp");

    void Save()
    {
        if (FilePath == null) return;
        WriteJson();
        if (OperatingSystem.IsLinux() && SaveNative()) return;
        SaveManaged(_dir!);
    }

    // The first save makes the JSON writer, the text encoder's tables and the paths, some 36 KB; a store
    // whose file already holds what the game sets first (a second run) would make them in play, at the
    // level's result. Made at open instead, without touching the file.
    void PrepareSave()
    {
        if (FilePath == null) return;
        WriteJson();
        if (OperatingSystem.IsLinux())
        {
            _tmpPathZ ??= N.Z(_tmpPath!);
            _pathZ ??= N.Z(FilePath);
            _dirZ ??= N.Z(_dir!);
            WarmNative();
        }
    }

    // each libc function binds on its first call, a few dozen bytes apiece: call the ones a save uses, to no
    // effect (nothing is written through a folder opened for reading; a missing file renamed onto itself stays
    // missing, and our own temporary file renamed onto itself stays as it was)
    unsafe void WarmNative()
    {
        fixed (byte* tmp = _tmpPathZ, folder = _dirZ)
        {
            // only the binding matters here; what each call returns says nothing about a save
            int dfd = N.open(folder, N.O_RDONLY | N.O_CLOEXEC, 0);
            if (dfd >= 0)
            {
                _ = N.write(dfd, null, 0);
                _ = N.fsync(dfd);
                _ = N.close(dfd);
            }
            _ = N.rename(tmp, tmp);
            _ = N.unlink(tmp);
            Marshal.GetLastPInvokeError();
            Marshal.GetPInvokeErrorMessage(0);
        }
    }

    void WriteJson()
    {
        _json.ResetWrittenCount();
        if (_writer == null) _writer = new Utf8JsonWriter(_json, new JsonWriterOptions { Indented = true });
        else _writer.Reset(_json);
        WriteValues(_writer);
        _writer.Flush();
        _dir ??= System.IO.Path.GetDirectoryName(FilePath)!;
        _ = TemporaryPath;
    }

    // True once the save is done or its failure reported.
    unsafe bool SaveNative()
    {
        _tmpPathZ ??= N.Z(_tmpPath!);
        _pathZ ??= N.Z(FilePath!);
        _dirZ ??= N.Z(_dir!);
        var bytes = _json.WrittenSpan;
        fixed (byte* tmp = _tmpPathZ, path = _pathZ, folder = _dirZ, data = bytes)
        {
            int fd = N.open(tmp, N.O_WRONLY | N.O_CREAT | N.O_TRUNC | N.O_CLOEXEC, 0x1A4 /* 0644 */);
            if (fd < 0) return Fail("open", Marshal.GetLastPInvokeError(), tmp);
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = N.write(fd, data + done, (nuint)(bytes.Length - done));
                if (n < 0)
                {
                    // errno is read before close, which may set its own
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == N.EINTR) continue;
                    // the write's failure is the one reported; the file is given up whatever close says
                    _ = N.close(fd);
                    return Fail("write", errno, tmp);
                }
                done += (int)n;
            }
            if (N.fsync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                _ = N.close(fd);
                return Fail("flush", errno, tmp);
            }
            if (N.close(fd) != 0) return Fail("close", Marshal.GetLastPInvokeError(), tmp);
            if (N.rename(tmp, path) != 0) return Fail("rename", Marshal.GetLastPInvokeError(), tmp);
            // the new file is in place; flushing the folder's entry is the best the system offers on top, and a
            // folder that cannot be flushed (some file systems refuse) leaves the save no worse than the rename did
            int dfd = N.open(folder, N.O_RDONLY | N.O_CLOEXEC, 0);
            if (dfd >= 0)
            {
                _ = N.fsync(dfd);
                _ = N.close(dfd);
            }
            return true;
        }
    }

    // a failed save is reported once per failure with what failed and why; the temporary file does not stay behind
    unsafe bool Fail(string step, int errno, byte* tmp)
    {
        // the temporary file may never have been made; either way it is gone after this
        _ = N.unlink(tmp);
        FailedSaves++;
        _log.Error($"could not save preferences to {FilePath}: {step} failed ({FileProbe.ErrorText(errno)})");
        return true;
    }

    void SaveManaged(string dir)
    {
        string tmp = _tmpPath!;
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(_json.WrittenSpan);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath!, overwrite: true);
            FlushDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            FailedSaves++;
            _log.Error($"could not save preferences to {FilePath}: {OneLine(e.Message)}");
        }
    }

    // the rename is only durable once the folder's entry is on disk too
    static unsafe void FlushDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux()) return;
        byte[] z = N.Z(dir);
        fixed (byte* p = z)
        {
            int fd = N.open(p, N.O_RDONLY | N.O_CLOEXEC, 0);
            if (fd < 0) return;
            // best effort, as after the native rename
            _ = N.fsync(fd);
            _ = N.close(fd);
        }
    }
}
