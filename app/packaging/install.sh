#!/usr/bin/env sh
# install.sh [--uninstall]: adds this Eggstorm folder to the current user's applications menu, a
# launcher entry and the icon at every size, or takes them away again. The game's own files stay
# where they are; saved progress and settings are never touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
share=${XDG_DATA_HOME:-$HOME/.local/share}
entry=$share/applications/eggstorm.desktop
icons=$share/icons/hicolor

# Every icon this folder has, as a path under the icon theme; the content's picture where there are none.
icon_files() {
  if [ -d "$here/icons" ]; then
    for png in "$here/icons/"*x*.png; do echo "$(basename "$png" .png)/apps/eggstorm.png $png"; done
    echo "scalable/apps/eggstorm.svg $here/icons/eggstorm.svg"
  else
    echo "256x256/apps/eggstorm.png $here/content/sprites/icon.png"
  fi
}

# A path as a desktop entry's Exec quotes it: \ " ` $ escaped inside the quotes, and every
# backslash doubled again for the entry's string rules; % is the entry's own mark.
exec_quoted() {
  printf '%s' "$1" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g'
}

# The desktop's caches learn of the change where their tools are there.
refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

case "${1:-}" in
  "")
    icon_files | while read -r place file; do
      mkdir -p "$(dirname "$icons/$place")"
      cp "$file" "$icons/$place"
    done
    mkdir -p "$(dirname "$entry")"
    program="Exec=\"$(exec_quoted "$here/Eggstorm")\""
    while IFS= read -r line; do
      case $line in
        Exec=Eggstorm*) printf '%s%s\n' "$program" "${line#Exec=Eggstorm}" ;;
        *) printf '%s\n' "$line" ;;
      esac
    done <"$here/eggstorm.desktop" >"$entry"
    refresh
    echo "Eggstorm is in your applications menu; '$here/install.sh --uninstall' takes it away."
    ;;
  --uninstall)
    rm -f "$entry"
    icon_files | while read -r place file; do rm -f "$icons/$place"; done
    refresh
    echo "Eggstorm is no longer in your applications menu; this folder and your saved progress stay."
    ;;
  *)
    echo "install.sh: unknown option '$1' (install.sh [--uninstall])" >&2
    exit 2
    ;;
esac
