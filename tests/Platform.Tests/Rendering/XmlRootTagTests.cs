/*
 * Feeds XmlRootTag.Read small documents and checks the root's local name and attribute values, or
 * that it throws InvalidDataException when no complete root tag can be read. The last test
 * compares it with the platform's XmlReader on the SVG pictures in the art folder.
 */
using System.Text;
using System.Xml;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class XmlRootTagTests
{
    /// <summary>
    /// Puts the UTF-8 byte order mark before the text, so these cases also show that the mark is
    /// skipped.
    /// </summary>
    static XmlRootTag Read(string text) => XmlRootTag.Read(new MemoryStream(Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray()));

    /// <summary>
    /// Traps before the root include a comment closed by extra dashes and a quoted &gt; inside a
    /// DOCTYPE. In the fourth case the character references &amp;#52; and &amp;#x32; stand for 4
    /// and 2.
    /// </summary>
    [Theory]
    [InlineData("""<svg width="4" height="2"/>""", "svg", "4", "2")]
    [InlineData("""<?xml version="1.0" encoding="UTF-8"?>\n<!-- a comment -- with dashes --->  <svg height='2' width = "4" >""", "svg", "4", "2")]
    [InlineData("""<!DOCTYPE svg PUBLIC "-//x" "y.dtd" [ <!ENTITY e "a>b"> ]><svg:svg xmlns:svg="s" width="4" height="2">""", "svg", "4", "2")]
    [InlineData("""<?editor x?><svg width="&#52;" height="&#x32;" data-name="a &amp; b &lt;c&gt; &quot;d&quot; &apos;e&apos;">""", "svg", "4", "2")]
    [InlineData("""<html width="4" height="2"><svg width="8"/></html>""", "html", "4", "2")]
    public void The_root_tag_is_found_behind_what_may_precede_it(string text, string name, string width, string height)
    {
        // Raw string literals keep \n as two characters, so it is turned into a real line break
        // here.
        var root = Read(text.Replace("\\n", "\n"));
        Assert.Equal(name, root.LocalName);
        Assert.Equal((width, height), (root.Attribute("width"), root.Attribute("height")));
        Assert.Null(root.Attribute("viewBox"));
    }

    [Fact]
    public void Entity_references_are_decoded()
    {
        Assert.Equal("a & b <c> \"d\" 'e'", Read("""<svg data-name="a &amp; b &lt;c&gt; &quot;d&quot; &apos;e&apos;"/>""").Attribute("data-name"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("<!-- only a comment -->")]
    [InlineData("not xml at all")]
    [InlineData("<svg width=")]
    [InlineData("""<svg width=4 height="2">""")]
    [InlineData("""<svg width="4"height="2">""")]
    [InlineData("""<svg width="4" width="5">""")]
    [InlineData("""<svg width="4" height="2" """)]
    [InlineData("""<svg width="&nbsp;">""")]
    [InlineData("""<svg width="a<b">""")]
    [InlineData("<!-- never closed <svg/>")]
    [InlineData("< svg/>")]
    public void A_document_without_a_whole_root_tag_is_refused(string text)
    {
        Assert.Throws<InvalidDataException>(() => Read(text));
    }

    [Fact]
    public void Every_shipped_picture_reads_as_the_full_XML_reader_reads_it()
    {
        var files = Directory.EnumerateFiles(Path.Combine(Content.Root, "art"), "*.svg", SearchOption.AllDirectories).ToList();
        // Without this, an empty folder would let the loop pass with nothing compared.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            using var stream = File.OpenRead(file);
            var root = XmlRootTag.Read(stream);
            // The DOCTYPE is ignored and no resolver is set, so the reader fetches nothing from
            // outside the file.
            using var reader = XmlReader.Create(file, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            reader.MoveToContent();
            Assert.Equal(reader.LocalName, root.LocalName);
            Assert.True(reader.MoveToFirstAttribute(), file);
            // Looks values up by the reader's full name, prefix included, so namespace
            // declarations are compared as well.
            do Assert.Equal(reader.Value, root.Attribute(reader.Name));
            while (reader.MoveToNextAttribute());
        }
    }
}
