/*
 * Drives the XML settings store through whole scene starts and checks both what it returns and
 * what it leaves on disk. Each test may first put files into the fixture's folder, then starts a
 * scene whose store activates on the first step, works on the groups by index, and often starts
 * again over the same folder to see what was really saved. Starting again replaces the console and
 * resets the load counter, so log and load checks cover only the latest start. In single mode the
 * groups are elements inside one file; in split mode each group has its own file.
 */
using System.Xml;
using Solitaire.Xml;

namespace Solitaire.Tests.Storage;

/// <summary>The XML settings store on a real data folder: activations in both modes, data operations, damaged files and refused names.</summary>
public sealed class CXMLStorageTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's folder.
    /// </summary>
    private readonly StoreFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The number is the id written to the file; the store's methods take the position in this list
    /// instead, so stats is group 0 with id 1.
    /// </summary>
    private static readonly (int, string)[] StatsAndOptions = { (1, "stats"), (2, "options") };
    private const string Fresh = "<settings>\n  <stats id=\"1\" />\n  <options id=\"2\" />\n</settings>";
    private static readonly string SingleFile = CXMLStorage.DefaultFilename + ".xml";

    private static string Names(XmlNode? node) => node == null ? "null" : string.Join(",", node.ChildNodes.Cast<XmlNode>().Select(n => n.Name));

    [Fact]
    public void The_first_activation_writes_root_and_groups_and_the_second_finds_them()
    {
        var s = _f.Start(null, StatsAndOptions);
        Assert.True(s.IsDataLoaded);
        Assert.Equal(1, _f.Loaded);
        Assert.Equal(Fresh, _f.Text(SingleFile));
        Assert.Same(s, CXMLStorage.Instance);

        // Switching the object off and on activates the same store again within one scene, so the
        // load count goes from 1 to 2 instead of restarting.
        _f.Reactivate();
        Assert.Equal(2, _f.Loaded);
        Assert.Equal(Fresh, _f.Text(SingleFile));
        Assert.Equal("stats", s.GetRootNodeForGroup(0)!.Name);

        // A restart over the same folder: the same file, nothing added.
        s = _f.Start(null, StatsAndOptions);
        Assert.Equal(Fresh, _f.Text(SingleFile));
        Assert.Equal("stats,options", Names(s.GetRootNodeForGroup(0)!.ParentNode));
        Assert.DoesNotContain(_f.Console.Lines, l => l.Contains("CXMLStorage"));
    }

    [Fact]
    public void Data_written_and_saved_is_there_after_a_restart_and_unsaved_changes_are_not()
    {
        var s = _f.Start(null, StatsAndOptions);
        var best = s.AddNodeData(0, "best", new() { new("score", "500"), new("moves", "90") })!;
        // Adding a name that already exists returns the existing element and leaves its attributes
        // alone: the score is still 500 after the restart, not 1.
        Assert.Same(best, s.AddNodeData(0, "best", new() { new("score", "1") }));
        s.SaveLoadData(0);
        // The last argument decides whether the change is saved at once. With false, 700 exists
        // only in memory and is lost at the next start.
        s.UpdateAttribute(0, "best", "score", "700", false);

        s = _f.Start(null, StatsAndOptions);
        Assert.Equal("500", s.GetAttributeValue(0, "best", "score"));
        Assert.Equal("90", s.GetAttributeValue(s.FindData(0, "best", false), "moves"));
        Assert.Equal(1, s.ChildCount(0));

        s.UpdateAttribute(0, "best", "score", "800", true);
        s = _f.Start(null, StatsAndOptions);
        Assert.Equal("800", s.GetAttributeValue(0, "best", "score"));
    }

    [Fact]
    public void A_comment_before_the_root_and_a_group_found_by_containment()
    {
        // The name stats is contained in StatsBackup, which comes first, so group 0 takes that
        // element even though an exact match follows and the id is 9 rather than 1.
        _f.Put(SingleFile, "<!-- kept --><settings><StatsBackup id=\"9\" /><stats id=\"1\" /></settings>");
        var s = _f.Start(null, StatsAndOptions);
        Assert.True(s.IsDataLoaded);
        // The lookup takes the first element whose name contains the group's, ignoring case.
        Assert.Equal("StatsBackup", s.GetRootNodeForGroup(0)!.Name);
        // No element name contains options, so that group is appended after the existing ones.
        Assert.Equal("StatsBackup,stats,options", Names(s.GetRootNodeForGroup(1)!.ParentNode));
        Assert.StartsWith("<!-- kept -->", _f.Text(SingleFile));
    }

    [Fact]
    public void A_group_lookup_passes_over_comments()
    {
        // System.Xml names a comment node #comment, which contains the group name comment. A
        // lookup that did not skip such nodes would return one that cannot hold data.
        _f.Put(SingleFile, "<settings><!-- notes --><text id=\"1\" /></settings>");
        var s = _f.Start(null, (1, "comment"), (2, "text"));
        Assert.Equal("comment", s.GetRootNodeForGroup(0)!.Name);
        Assert.Equal("text", s.GetRootNodeForGroup(1)!.Name);
        Assert.NotNull(s.AddNodeData(0, "d", new() { new("k", "v") }));
        s.SaveLoadData(0);
        Assert.Contains("<comment id=\"1\">", _f.Text(SingleFile));
    }

    [Fact]
    public void FindData_continues_from_its_last_hit_and_wraps()
    {
        var s = _f.Start(null, (1, "g"));
        var node = s.GetRootNodeForGroup(0)!;
        // Gives positions 0, 1 and 2 the names a, b and a, so the two matches for a can only be
        // told apart by where the search begins.
        foreach (var n in new[] { "a", "b", "a" }) node.AppendChild(node.OwnerDocument!.CreateElement(n));
        var second = node.ChildNodes[2];
        s.m_Groups[0].ContinueNodeId = 2;
        Assert.Same(second, s.FindData(0, "a", true));
        Assert.Equal(2, s.m_Groups[0].ContinueNodeId);
        // The search begins at the stored position itself, not after it, so repeating it returns
        // the same element.
        Assert.Same(second, s.FindData(0, "a", true));
        // With position 2 gone, the stored value points past the end of the two remaining
        // children, and the search has to wrap to position 0.
        s.RemoveNode(s.m_Groups[0], second);
        Assert.Same(node.ChildNodes[0], s.FindData(0, "a", true));
        Assert.Equal(0, s.m_Groups[0].ContinueNodeId);
        Assert.Same(node.ChildNodes[1], s.FindData(0, "b", false));
        // A name that is nowhere ends the search after the wrap with null, and the stored position
        // then reads 0.
        Assert.Null(s.FindData(0, "zz", true));
        Assert.Equal(0, s.m_Groups[0].ContinueNodeId);
    }

    [Fact]
    public void Attribute_operations()
    {
        var s = _f.Start(null, (1, "g"));
        var e = s.AddNodeData(0, "d", new() { new("x", "1"), new("y", "2"), new("x", "3") })!;
        // A repeated label sets the earlier attribute again.
        Assert.Equal("x=3 y=2", string.Join(" ", e.Attributes!.Cast<System.Xml.XmlAttribute>().Select(a => a.Name + "=" + a.Value)));
        Assert.True(s.AttributeExist(e, "y"));
        // Attribute names are compared with case, unlike the group lookup.
        Assert.False(s.AttributeExist(e, "Y"));
        Assert.False(s.AttributeExist(null, "y"));
        s.CreateAttribute(0, e, "z", "4");
        // Updating an attribute that the element lacks creates it, so w needs no earlier create
        // call.
        s.UpdateAttribute(0, e, "w", "5");
        Assert.Equal("4", s.GetAttributeValue(e, "z"));
        Assert.Equal("5", s.GetAttributeValue(e, "w"));
        // A missing attribute and a missing data element both read as an empty string, so a caller
        // cannot tell them from an empty value.
        Assert.Equal("", s.GetAttributeValue(e, "nope"));
        Assert.Equal("", s.GetAttributeValue(0, "missing", "x"));
        // A data element that lacks the attribute gains it (the value is not dropped).
        s.UpdateAttribute(0, "d", "v", "6", false);
        Assert.Equal("6", s.GetAttributeValue(0, "d", "v"));

        // This element comes from the project's own parser, not from System.Xml, and so goes
        // through a separate check that follows the same rules for case and null.
        var parsed = new XmlParser("<r a=\"1\"/>").Parse();
        Assert.True(s.DoesUserAttributeExist(parsed, "a"));
        Assert.False(s.DoesUserAttributeExist(parsed, "A"));
        Assert.False(s.DoesUserAttributeExist(null, "a"));
    }

    [Fact]
    public void Groups_made_at_run_time_are_saved_when_asked()
    {
        var s = _f.Start(null, StatsAndOptions);
        // The two configured groups hold indexes 0 and 1, so the new one gets 2. The last argument
        // has it saved at once.
        int i = s.CreateGroupNode(7, "extra", true);
        Assert.Equal(2, i);
        Assert.Same(s.m_Groups[2], s.LastCreatedGroup());
        Assert.Contains("<extra id=\"7\" />", _f.Text(SingleFile));
        // In single mode a group has no file of its own, even when it has been saved.
        Assert.False(s.DoesGroupFileExist(2));

        var split = _f.Start(x => x.m_SplitGroupsIntoFiles = true, (1, "stats"));
        int j = split.CreateGroupNode(3, "later", true);
        Assert.True(split.DoesGroupFileExist(j));
        split.AddNodeData(j, "d", new() { new("k", "v") });
        split.SaveGroup(split.m_Groups[j]);
        // In split mode the data sits directly under the settings element. The group's name
        // appears only in the file name, and its id is not written.
        Assert.Equal("<settings>\n  <d k=\"v\" />\n</settings>", _f.Text("later.xml"));
    }

    [Fact]
    public void Split_mode_keeps_one_file_per_group_under_the_document_element()
    {
        // Only options.xml exists beforehand, so one start covers both loading a group file and
        // creating a missing one.
        _f.Put("options.xml", "<?xml version=\"1.0\"?>\n<!-- first --><settings><o a=\"1\" /></settings>");
        var s = _f.Start(x => x.m_SplitGroupsIntoFiles = true, StatsAndOptions);
        Assert.True(s.IsDataLoaded);
        Assert.Equal(1, _f.Loaded);
        Assert.Equal("<settings />", _f.Text("stats.xml"));
        Assert.False(File.Exists(_f.File(SingleFile)));
        Assert.Equal(_f.File("stats.xml"), s.m_Groups[0].m_ActualFilename);
        Assert.True(s.DoesGroupFileExist(1));
        // The group's node is the document element, not the declaration or the comment before it.
        Assert.Equal("settings", s.GetRootNodeForGroup(1)!.Name);
        Assert.NotNull(s.AddNodeData(1, "added", new() { new("b", "2") }));
        s.SaveLoadData(1);

        s = _f.Start(x => x.m_SplitGroupsIntoFiles = true, StatsAndOptions);
        Assert.Equal("o,added", Names(s.GetRootNodeForGroup(1)));
        Assert.Equal("2", s.GetAttributeValue(1, "added", "b"));
    }

    /// <summary>
    /// The cases with the root named other and with a document type are well-formed XML, yet count
    /// as damaged just like the cut ones. Only a usable backup contains 500, and the test relies on
    /// that to pick its expectations.
    /// </summary>
    public static TheoryData<bool, string, string?> DamagedFiles => new()
    {
        // split mode, what the file holds, what the backup holds (null: none)
        { false, "", null },
        { false, "<settings><stats id=\"1\"", null },
        { false, "\u0001\u0002 not xml", null },
        { false, "<other />", null },
        { false, "<!DOCTYPE settings [<!ENTITY e \"x\">]><settings>&e;</settings>", null },
        { false, "<settings><stats", "<settings><stats id=\"1\"><best score=\"500\" /></stats><options id=\"2\" /></settings>" },
        { false, "<settings><stats", "also broken" },
        { true, "<settings><a", null },
        { true, "<settings><a", "<settings><best score=\"500\" /></settings>" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void An_unreadable_file_is_set_aside_and_the_backup_or_a_fresh_store_is_loaded(bool split, string damaged, string? backup)
    {
        string file = split ? "stats.xml" : SingleFile;
        _f.Put(file, damaged);
        if (backup != null) _f.Put(file + ".bak", backup);

        var s = _f.Start(x => x.m_SplitGroupsIntoFiles = split, StatsAndOptions);
        Assert.True(s.IsDataLoaded);
        Assert.Equal(1, _f.Loaded);
        var aside = _f.SetAside(file);
        // The damaged content must survive unchanged in exactly one file that was set aside.
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(aside)));
        Assert.Equal(1, _f.LogLines("CXMLStorage"));
        // Together with the check before it, this means the store's single message is the only
        // line on the console.
        Assert.Single(_f.Console.Lines);
        bool backupGood = backup != null && backup.Contains("500");
        // A fresh store has no best entry, so the score reads as an empty string.
        Assert.Equal(backupGood ? "500" : "", s.GetAttributeValue(0, "best", "score"));
        Assert.Equal(backupGood ? 1 : 0, _f.LogLines("loaded the backup"));
        // The main file is whole again, so the next start loads it quietly.
        s = _f.Start(x => x.m_SplitGroupsIntoFiles = split, StatsAndOptions);
        Assert.Equal(backupGood ? "500" : "", s.GetAttributeValue(0, "best", "score"));
        Assert.Equal(0, _f.LogLines("CXMLStorage"));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("sub/name")]
    [InlineData("sub\\name")]
    [InlineData("/tmp/abs")]
    [InlineData("..")]
    [InlineData("")]
    public void A_file_name_with_a_folder_in_it_is_refused(string name)
    {
        // In single mode the one file name serves the whole store, so refusing it leaves nothing
        // loaded and no load message is sent.
        var s = _f.Start(x => x.m_Filename = name, StatsAndOptions);
        Assert.False(s.IsDataLoaded);
        Assert.Equal(0, _f.Loaded);
        Assert.Equal(1, _f.LogLines("refused the file name"));
        Assert.Empty(Directory.GetFileSystemEntries(_f.Folder));
        // Path.Combine drops the folder when the second part is an absolute path, so such a name
        // could otherwise end up outside the test folder.
        Assert.False(File.Exists("/tmp/abs.xml"));

        // In split mode the group keeps working in memory; its file is neither read nor written.
        var split = _f.Start(x => x.m_SplitGroupsIntoFiles = true, (1, name), (2, "fine"));
        Assert.True(split.IsDataLoaded);
        Assert.Equal(1, _f.LogLines("refused the file name"));
        Assert.Equal(new[] { "fine.xml" }, Directory.GetFileSystemEntries(_f.Folder).Select(Path.GetFileName));
        // Creating a group at run time with such a name returns -1 and adds nothing, so the list
        // keeps its two configured groups.
        Assert.Equal(-1, split.CreateGroupNode(3, name, true));
        Assert.Equal(2, split.m_Groups.Count);
    }

    [Fact]
    public void Names_that_cannot_be_xml_names_are_logged_not_thrown()
    {
        // A space is not allowed in an XML name. The group stays in the list, so ok is still index
        // 1, but it has no element and adding data to it gives null.
        var s = _f.Start(null, (1, "two words"), (2, "ok"));
        Assert.True(s.IsDataLoaded);
        Assert.Null(s.GetRootNodeForGroup(0));
        Assert.Null(s.AddNodeData(0, "x", null));
        // An XML name cannot start with a digit.
        Assert.Null(s.AddNodeData(1, "1bad", null));
        // A bad attribute name does not cost the element: it is still created and returned.
        var e = s.AddNodeData(1, "good", new() { new("bad name", "v") });
        Assert.NotNull(e);
        // Group indexes outside the list give null or 0 instead of an exception.
        Assert.Null(s.FindData(5, "x", false));
        Assert.Equal(0, s.ChildCount(-1));
        Assert.True(_f.LogLines("cannot be an element name") >= 2);
        Assert.Equal(1, _f.LogLines("cannot be an attribute name"));
    }

    [Fact]
    public void Without_a_file_writer_the_store_lives_in_memory_and_touches_no_file()
    {
        _f.Put(SingleFile, "<settings><stats id=\"1\"><best score=\"500\" /></stats></settings>");
        // Must be set before the start, which is when the scene's services are put together.
        _f.WithFiles = false;
        var s = _f.Start(null, StatsAndOptions);
        Assert.True(s.IsDataLoaded);
        // The file on disk holds 500, but without the helper it is not read, so the store begins
        // empty.
        Assert.Equal("", s.GetAttributeValue(0, "best", "score"));
        s.AddNodeData(0, "best", new() { new("score", "1") });
        // Saving is a quiet no-op here: the folder keeps its single file with the old 500 in it,
        // and nothing is logged.
        s.SaveLoadData(0);
        Assert.Equal(new[] { SingleFile }, Directory.GetFiles(_f.Folder).Select(Path.GetFileName));
        Assert.Contains("500", _f.Text(SingleFile));
        Assert.DoesNotContain(_f.Console.Lines, l => l.Contains("CXMLStorage"));
    }
}
