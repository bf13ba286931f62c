using System.Text;

namespace Platform.Rendering;

/// <summary>
/// The start tag of an XML document's root element: its local name and attributes (entity references decoded),
/// read by a scanner that stops at the tag's end. What may come before it (an XML declaration, processing
/// instructions, comments, a document type declaration with its internal subset, white space) is skipped; anything
/// else there, or a tag that breaks off, throws <see cref="InvalidDataException"/>. Reading a header this way keeps
/// the full XML reader, and the memory its code takes, out of a run that only sizes its art.
/// </summary>
internal sealed class XmlRootTag
{
    readonly Dictionary<string, string> attributes;

    XmlRootTag(string localName, Dictionary<string, string> attributes)
    {
        LocalName = localName;
        this.attributes = attributes;
    }

    /// <summary>The element's name without its namespace prefix.</summary>
    public string LocalName { get; }

    /// <summary>The value of the attribute of that qualified name, or null.</summary>
    public string? Attribute(string name) => attributes.TryGetValue(name, out var v) ? v : null;

    /// <summary>Reads up to the end of the root element's start tag; throws <see cref="InvalidDataException"/> when the
    /// document has no element or is not well-formed before it.</summary>
    public static XmlRootTag Read(Stream stream)
    {
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true, leaveOpen: true);
        return new Scanner(reader).RootTag();
    }

    readonly struct Scanner(TextReader reader)
    {
        public XmlRootTag RootTag()
        {
            while (true)
            {
                int c = SkipSpace();
                if (c < 0) throw new InvalidDataException("it has no elements");
                if (c != '<') throw Malformed("text before the root element");
                c = reader.Read();
                if (c == '?') SkipPast("?>");
                else if (c == '!') SkipDeclaration();
                else if (c >= 0 && IsNameChar(c)) return Tag((char)c);
                else throw Malformed("a tag without a name");
            }
        }

        XmlRootTag Tag(char first)
        {
            var name = Name(first, out int c);
            var attributes = new Dictionary<string, string>(StringComparer.Ordinal);
            while (true)
            {
                if (IsSpace(c)) c = SkipSpace();
                if (c == '>') break;
                if (c == '/')
                {
                    if (reader.Read() != '>') throw Malformed("'/' not followed by '>'");
                    break;
                }
                if (c < 0 || !IsNameChar(c)) throw Malformed($"the tag <{name}> breaks off");
                var attribute = Name((char)c, out c);
                if (IsSpace(c)) c = SkipSpace();
                if (c != '=') throw Malformed($"the attribute {attribute} has no value");
                c = SkipSpace();
                if (c != '"' && c != '\'') throw Malformed($"the value of {attribute} is not quoted");
                if (!attributes.TryAdd(attribute, Value((char)c))) throw Malformed($"the attribute {attribute} is given twice");
                c = reader.Read();
                if (c != '>' && c != '/' && !IsSpace(c)) throw Malformed($"no space after the attribute {attribute}");
            }
            int colon = name.IndexOf(':');
            return new XmlRootTag(colon < 0 ? name : name[(colon + 1)..], attributes);
        }

        // A name from its first character on; c is the character after it.
        string Name(char first, out int c)
        {
            var name = new StringBuilder().Append(first);
            while ((c = reader.Read()) >= 0 && IsNameChar(c)) name.Append((char)c);
            return name.ToString();
        }

        // An attribute's value up to its closing quote, entity references decoded.
        string Value(char quote)
        {
            var value = new StringBuilder();
            while (true)
            {
                int c = reader.Read();
                if (c < 0) throw Malformed("an attribute value breaks off");
                if (c == quote) return value.ToString();
                if (c == '<') throw Malformed("'<' in an attribute value");
                if (c == '&') value.Append(Entity());
                else value.Append((char)c);
            }
        }

        string Entity()
        {
            var name = new StringBuilder();
            int c;
            while ((c = reader.Read()) >= 0 && c != ';' && name.Length < 12) name.Append((char)c);
            if (c != ';') throw Malformed("an entity reference breaks off");
            var text = name.ToString();
            switch (text)
            {
                case "amp": return "&";
                case "lt": return "<";
                case "gt": return ">";
                case "quot": return "\"";
                case "apos": return "'";
            }
            if (text.StartsWith('#'))
            {
                bool hex = text.StartsWith("#x", StringComparison.Ordinal);
                if (int.TryParse(text.AsSpan(hex ? 2 : 1), hex ? System.Globalization.NumberStyles.AllowHexSpecifier : System.Globalization.NumberStyles.None,
                        System.Globalization.CultureInfo.InvariantCulture, out int code) && code is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
                    return char.ConvertFromUtf32(code);
            }
            // Entities a document type declares are not expanded: the header's fields never need them.
            throw Malformed($"the entity &{text}; is not known");
        }

        // <!-- comment -->, or <!DOCTYPE ...> with an internal subset in brackets that may hold quoted '>'.
        void SkipDeclaration()
        {
            int c = reader.Read();
            if (c == '-')
            {
                if (reader.Read() != '-') throw Malformed("a comment opened with one '-'");
                SkipPast("-->");
                return;
            }
            int depth = 0;
            char quote = '\0';
            for (; c >= 0; c = reader.Read())
            {
                if (quote != '\0') { if (c == quote) quote = '\0'; }
                else if (c is '"' or '\'') quote = (char)c;
                else if (c == '[') depth++;
                else if (c == ']') depth--;
                else if (c == '>' && depth <= 0) return;
            }
            throw Malformed("a declaration breaks off");
        }

        void SkipPast(string end)
        {
            // The last characters read, as many as the end has.
            var last = new char[end.Length];
            for (int c = reader.Read(), n = 1; c >= 0; c = reader.Read(), n++)
            {
                Array.Copy(last, 1, last, 0, last.Length - 1);
                last[^1] = (char)c;
                if (n >= end.Length && last.AsSpan().SequenceEqual(end)) return;
            }
            throw Malformed($"no closing {end}");
        }

        int SkipSpace()
        {
            int c;
            while ((c = reader.Read()) >= 0 && IsSpace(c)) { }
            return c;
        }

        static bool IsSpace(int c) => c is ' ' or '\t' or '\r' or '\n';

        static bool IsNameChar(int c) => c > 0x7F || char.IsAsciiLetterOrDigit((char)c) || c is '_' or ':' or '-' or '.';

        static InvalidDataException Malformed(string what) => new($"it is not well-formed XML ({what})");
    }
}
