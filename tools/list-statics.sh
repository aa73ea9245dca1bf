#!/usr/bin/env bash
# Lists every process-wide mutable static under src/ (or the folders given) as "file:line: declaration",
# then the count. It counts static fields that are not readonly, static auto-properties with a setter,
# field-like static events, and static readonly collections or arrays that the same file mutates
# (Add, Clear, Remove, Enqueue, an indexed store...). [ThreadStatic] fields are listed too, tagged
# "(per thread)", and counted apart: they are ambient state, though not shared between threads.
# What it cannot see: a readonly field of a mutable class other than the collections it knows (only
# Random, StringBuilder and Stopwatch are named), a readonly collection mutated from another file or
# through an alias, state behind a static method's own caches in a library, and declarations split
# so that the name is not on the line of the word "static".
set -euo pipefail
cd "$(dirname "$0")/.."
roots=("$@")
[ ${#roots[@]} -gt 0 ] || roots=(src)

find "${roots[@]}" -name '*.cs' -not -path '*/bin/*' -not -path '*/obj/*' -print0 | sort -z | xargs -0 perl -e '
my ($shared, $threaded) = (0, 0);
my $mods = qr/(?:public|private|internal|protected|new|unsafe|extern|volatile|readonly|required)/;
my $collection = qr/^(?:List|Dictionary|HashSet|SortedSet|SortedDictionary|SortedList|Queue|Stack|LinkedList|ConcurrentQueue|ConcurrentDictionary|ConcurrentBag|ConcurrentStack)\b|\[\]\??$/;
my $mutableClass = qr/^(?:Random|StringBuilder|Stopwatch)\b/;
for my $file (@ARGV) {
    open my $fh, "<", $file or die "$file: $!";
    my @lines = <$fh>;
    close $fh;
    my $text = join "", @lines;
    for my $i (0 .. $#lines) {
        my $line = $lines[$i];
        next if $line =~ m{^\s*(?://|\*|/\*)};
        next unless $line =~ /^\s*((?:\[[^\]]*\]\s*)*)((?:$mods\s+)*)static\s+((?:$mods\s+)*)(.*)$/;
        my ($attrs, $before, $after, $rest) = ($1, $2, $3, $4);
        my $prev = $i > 0 ? $lines[$i - 1] : "";
        my $perThread = ($attrs =~ /ThreadStatic/ || $prev =~ /^\s*\[ThreadStatic\]\s*$/) ? 1 : 0;
        my $readonly = ("$before $after" =~ /\breadonly\b/) ? 1 : 0;
        next if $rest =~ /^(?:class|struct|record|interface|enum|delegate|partial|async|implicit|explicit|operator)\b/;
        next if $rest =~ /^(?:\(\s*\)|\(?[\w, ]*\)?)\s*=>/;   # a static lambda
        my $event = $rest =~ s/^event\s+// ? 1 : 0;
        $rest =~ s/^ref\s+(?:readonly\s+)?//;
        # The type: a tuple, or a name with generic arguments, arrays, nullability and pointers.
        my $type = "";
        if ($rest =~ /^\(/) {
            my $depth = 0; my $k = 0;
            for (; $k < length $rest; $k++) {
                my $c = substr($rest, $k, 1);
                $depth++ if $c eq "("; $depth-- if $c eq ")";
                last if $depth == 0;
            }
            $type = substr($rest, 0, $k + 1); $rest = substr($rest, $k + 1);
        }
        if ($rest =~ /^([\w.:]+)/) {
            my $k = length $1;
            if (substr($rest, $k, 1) eq "<") {
                my $depth = 0;
                for (; $k < length $rest; $k++) {
                    my $c = substr($rest, $k, 1);
                    $depth++ if $c eq "<"; $depth-- if $c eq ">";
                    if ($depth == 0) { $k++; last; }
                }
            }
            $type .= substr($rest, 0, $k); $rest = substr($rest, $k);
        }
        if ($rest =~ /^((?:\[\]|\?|\*)+)/) { $type .= $1; $rest = substr($rest, length $1); }
        next unless $rest =~ /^\s+(\w+)\s*(.*)$/;
        my ($name, $tail) = ($1, $2);
        next if $name eq "operator";
        next if $tail =~ /^[(<]/ || $tail =~ /^=>/;           # a method, or a computed property
        my $kind;
        if ($event) {
            next if $tail =~ /^\{/ || ($tail eq "" && ($lines[$i + 1] // "") =~ /^\s*\{/);   # add/remove forwarders
            $kind = "event";
        } elsif ($tail =~ /^\{/ || $tail eq "") {
            my $body = $tail;
            for my $k (1 .. 4) { last if $body =~ /\}/; $body .= " " . ($lines[$i + $k] // ""); }
            next unless $body =~ /\bget\s*;/;                    # a property with bodies computes its value
            $kind = $body =~ /\b(?:set|init)\s*;/ ? "property" : "readonly";
        } elsif ($tail =~ /^[=;,]/) {
            $kind = $readonly ? "readonly" : "field";
        } else {
            next;
        }
        if ($kind eq "readonly") {
            my $mutated = $text =~ /\b\Q$name\E\s*(?:\[[^\]\n]*\]\s*=[^=>]|\.(?:Add|AddRange|Clear|Remove|RemoveAt|RemoveAll|Insert|Enqueue|Dequeue|TryDequeue|TryAdd|TryRemove|TryUpdate|AddOrUpdate|GetOrAdd|Push|Pop|TryPop|Sort|Reverse)\s*\()/
                || $text =~ /Array\.(?:Sort|Reverse|Clear|Fill|Copy\s*\([^,]+,[^,]*)\s*\(?\s*\Q$name\E\b/;
            next unless ($type =~ $collection && $mutated) || $type =~ $mutableClass;
        }
        (my $shown = $line) =~ s/^\s+|\s+$//g;
        $shown .= "   (per thread)" if $perThread;
        print "$file:", $i + 1, ": $shown\n";
        if ($perThread) { $threaded++ } else { $shared++ }
    }
}
print "process-wide mutable statics: $shared\n";
print "per-thread statics: $threaded\n";
'
