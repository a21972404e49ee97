"""The CSV dialect of the packed files, written and read back.

The application's reader splits rows at every line feed, skips lines that are
empty or start with "#", and turns backslash-t/n/r into control characters, so
fields here never hold line breaks or backslashes and no key starts with "#".
"""
import os


class CsvError(Exception):
    pass


def format_field(value):
    text = "" if value is None else str(value)
    if "\n" in text or "\r" in text:
        raise CsvError("line break in field: %r" % text[:60])
    if "\\" in text:
        raise CsvError("backslash in field: %r" % text[:60])
    if "," in text or '"' in text:
        return '"' + text.replace('"', '""') + '"'
    return text


def format_row(row):
    return ",".join(format_field(v) for v in row)


def write_csv(path, rows, header=None):
    """Writes the whole file to a temporary name, then renames it."""
    lines = []
    if header is not None:
        lines.append(format_row(header))
    for row in rows:
        if not row:
            raise CsvError("empty row in %s" % path)
        first = "" if row[0] is None else str(row[0])
        if first.startswith("#") or first == "":
            raise CsvError("row key %r in %s would be skipped by the reader" % (first, path))
        lines.append(format_row(row))
    os.makedirs(os.path.dirname(path), exist_ok=True)
    tmp = path + ".tmp"
    with open(tmp, "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines) + "\n")
    os.replace(tmp, path)
    return len(rows)


def split_line(line):
    """Reads one line the way the application does (quotes and doubled quotes)."""
    fields, buf, quoted = [], [], False
    for ch in line:
        if ch == '"':
            buf.append(ch)
            quoted = not quoted
        elif ch == "," and not quoted:
            fields.append(_finish(buf))
            buf = []
        else:
            buf.append(ch)
    fields.append(_finish(buf))
    return fields


def _finish(buf):
    s = "".join(buf)
    if len(s) >= 2 and s[0] == '"' and s[-1] == '"':
        s = s[1:-1]
    out, i = [], 0
    while i < len(s):
        if s[i] == '"':
            if i + 1 < len(s) and s[i + 1] == '"':
                out.append('"')
                i += 2
                continue
            i += 1
            continue
        out.append(s[i])
        i += 1
    return "".join(out)


def read_rows(path, header):
    """Rows in file order, the header line dropped when the file has one."""
    with open(path, encoding="utf-8") as f:
        text = f.read().replace("\r", "")
    lines = text.split("\n")
    if header and lines:
        lines = lines[1:]
    return [split_line(l) for l in lines if l and not l.startswith("#")]
