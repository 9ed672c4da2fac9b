using System.Text;
using System.Xml;

namespace Solitaire;

public partial class CXMLStorage
{
    private bool _writeFailureLogged;

    private static readonly XmlReaderSettings ReadSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };

    private static readonly XmlWriterSettings WriteSettings = new()
    {
        Indent = true,
        OmitXmlDeclaration = true,
        Encoding = new UTF8Encoding(false),
        NewLineChars = "\n",
    };

    /// <summary>Writes the group's own document (split mode), else the single document.</summary>
    public void SaveLoadData(int groupId)
    {
        if (groupId >= 0 && groupId < m_Groups.Count && m_Groups[groupId].m_XMLDocument != null)
        {
            var g = m_Groups[groupId];
            g.m_Node = g.m_XMLDocument!.DocumentElement;
            Write(g.m_ActualFilename, g.m_XMLDocument);
            return;
        }
        if (m_XmlDocument != null) Write(SingleFilePath, m_XmlDocument);
    }

    public void SaveGroup(CGroup? group)
    {
        if (group == null) return;
        if (group.m_Node == null && group.m_XMLDocument != null) group.m_Node = group.m_XMLDocument.DocumentElement;
        if (group.m_XMLDocument != null) Write(group.m_ActualFilename, group.m_XMLDocument);
    }

    /// <summary>The file's full path in the persistent data folder, or null (with a log line) for a name that is not a plain file name.</summary>
    private string? PathFor(string name)
    {
        if (!IsPlainName(name, "file")) return null;
        return Engine.DataFolders.Inside(Scene.Services.Folders.PersistentRoot, name + ".xml");
    }

    private bool IsPlainName(string? name, string what)
    {
        bool plain = !string.IsNullOrEmpty(name)
            && name.IndexOfAny(['/', '\\', '\0']) < 0
            && !name.Contains("..", StringComparison.Ordinal)
            && !Path.IsPathRooted(name)
            && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
        if (!plain) Log("refused the " + what + " name '" + name + "': it must be a plain file name (no folder, no '..')");
        return plain;
    }

    private static bool FileExists(string path) => !string.IsNullOrEmpty(path) && File.Exists(path);

    private XmlDocument NewDocument()
    {
        var doc = new XmlDocument();
        doc.AppendChild(doc.CreateElement(m_RootName));
        return doc;
    }

    /// <summary>
    /// The document at <paramref name="path"/>, read through the engine's file helper: a missing file gives a fresh
    /// document, written at once. A file that cannot be read (or holds another root) is set aside and its backup, or
    /// else a fresh document, takes its place and is written at once, with one log line.
    /// </summary>
    private XmlDocument LoadOrCreate(string path)
    {
        var files = Scene.Services.Files;
        // A host without a file writer keeps the store in memory, as a memory preference store does: no disk at all.
        if (files == null) return NewDocument();
        XmlDocument? parsed = null;
        var loaded = files.Read(path, bytes =>
        {
            string? problem = Parse(bytes, out var doc);
            if (problem == null) parsed = doc;
            return problem;
        });
        if (loaded.Problem != null) Log(loaded.Problem + (loaded.Bytes == null ? "; starting afresh" : ""));
        if (loaded.Bytes != null && parsed != null && !loaded.FromBackup) return parsed;
        var result = loaded.Bytes != null && parsed != null ? parsed : NewDocument();
        Write(path, result);
        return result;
    }

    /// <summary>The document the bytes hold, or what is wrong with them.</summary>
    private string? Parse(byte[] bytes, out XmlDocument? doc)
    {
        doc = null;
        var d = new XmlDocument();
        try
        {
            using var stream = new MemoryStream(bytes, false);
            using var reader = XmlReader.Create(stream, ReadSettings);
            d.Load(reader);
        }
        catch (Exception e) when (e is XmlException or InvalidOperationException or DecoderFallbackException)
        {
            return "is not well-formed XML (" + e.Message + ")";
        }
        if (d.DocumentElement == null || d.DocumentElement.Name != m_RootName) return "has no root element '" + m_RootName + "'";
        doc = d;
        return null;
    }

    private void Write(string path, XmlDocument doc)
    {
        if (string.IsNullOrEmpty(path)) return;
        var files = Scene.Services.Files;
        if (files == null) return;
        try
        {
            using var stream = new MemoryStream();
            using (var writer = XmlWriter.Create(stream, WriteSettings)) doc.Save(writer);
            files.Write(path, stream.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or XmlException or InvalidOperationException)
        {
            if (_writeFailureLogged) return;
            _writeFailureLogged = true;
            Log("cannot write " + path + " (" + e.Message + "); the settings are kept in memory only");
        }
    }
}
