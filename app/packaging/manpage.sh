#!/usr/bin/env bash
# manpage.sh VERSION DATE < HELP: the eggstorm(6) manual page, in roff, on standard output. The
# options come from the program's own --help text, so the page never lists options it lacks.
set -euo pipefail
version=$1
date=$2

cat <<EOF
.TH EGGSTORM 6 "$date" "Eggstorm $version" "Games"
.SH NAME
eggstorm \\- portrait arcade shooter against waves of chickens
.SH SYNOPSIS
.B eggstorm
[\\fIoptions\\fR]
.SH DESCRIPTION
.B eggstorm
is an arcade shooter played in a tall window.
Your ship follows the mouse and fires on its own in one of three weapon colours
at twelve power levels.
Chickens come in numbered waves: they sway in formation, fly their routes, dive
at you and drop eggs, while stones and falling chickens rain down and a boss
closes every fourth level.
Shoot them down for points and for the bonus items that change your colour,
raise your power or start ten seconds of super mode.
.PP
Sixteen campaign levels unlock one after another; endless mode chains them all
once the fourth is open.
Everything works from the mouse, the keyboard or a gamepad, and the keys can be
changed under Settings > Keys.
Progress is saved as you play; settings take effect and are kept at once.
.SH OPTIONS
EOF

# Each option line is the option, two spaces or more, and its text; a deeper-indented line goes on
# with the text above; the lines after the options are the keys.
tail -n +2 | sed -e 's/\\/\\\\/g' -e 's/-/\\-/g' | awk '
  function flush() { if (term != "") { print ".TP"; print term; print text } term = "" }
  /^  \\-/ {
    flush()
    split($0, parts, /   +/)
    n = split(substr(parts[1], 3), words, " ")
    term = ""
    for (i = 1; i <= n; i++) {
      w = words[i]
      term = term (i > 1 ? " " : "") (w ~ /^\\-/ ? "\\fB" w "\\fR" : w == "/" ? w : "\\fI" w "\\fR")
    }
    text = substr($0, length(parts[1]) + 1); sub(/^ +/, "", text)
    next
  }
  /^      / { t = $0; sub(/^ +/, "", t); text = text " " t; next }
  { flush(); if (!keys) { print ".SH KEYS"; keys = 1 } sub(/^[.'"'"']/, "\\\\&&"); print }
  END { flush() }
'

cat <<'EOF'
.SH FILES
.TP
.I ~/.local/share/eggstorm
Saved progress (\fBsettings.json\fR), the local leaderboard, the online
board's runs waiting to be sent (\fBleaderboard\-queue/\fR) and its run
tickets (\fBleaderboard\-tickets.json\fR), runs downloaded to watch
(\fBwatch/\fR), the analytics events, crash reports (\fBcrash\-\fIN\fB.txt\fR)
and the lock of the running copy.
Under \fB$XDG_DATA_HOME\fR when that is set; \fB\-\-data\-dir\fR names another.
.TP
.I ~/.config/eggstorm
The settings (\fBsettings.json\fR), the window's size, place and mode
(\fBwindow.json\fR) and the online account (\fBleaderboard.json\fR).
Under \fB$XDG_CONFIG_HOME\fR when that is set.
.TP
.I ~/.cache/eggstorm
Font files found, text drawn, pictures decoded and the renderer's compiled
shaders (\fBshaders/\fR), kept to start faster; safe to delete.
Under \fB$XDG_CACHE_HOME\fR when that is set.
.TP
.I $XDG_PICTURES_DIR
Screenshots (\fBeggstorm\-\fIN\fB.png\fR); the data folder when it is not set.
.SH ENVIRONMENT
.TP
.BR XDG_DATA_HOME ", " XDG_CONFIG_HOME ", " XDG_CACHE_HOME ", " XDG_PICTURES_DIR
The folders above.
.TP
.B HOME
Where the folders lie when those are not set.
EOF
