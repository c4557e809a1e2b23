#!/usr/bin/env bash
# Starts the game for a player. Checks for the .NET 10 SDK and the few libraries the window needs
# (OpenGL and X11; on a Wayland desktop the game runs through XWayland), offers to install a missing
# library with the system's package manager (asking first; --yes installs without asking), builds the
# game once (a ReadyToRun publish in build/game, made again when the sources change) and then starts
# the built program directly. Every other argument goes to the game. Test tools are never installed.
set -euo pipefail
cd "$(dirname "$0")"

assume_yes=0
needs_window=1
show_help=0
game_args=()
for arg in "$@"; do
  case "$arg" in
    --yes) assume_yes=1; continue ;;
    --help | -h) needs_window=0; show_help=1 ;;
    --headless | --version) needs_window=0 ;;
  esac
  game_args+=("$arg")
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
PATH="$PATH:/sbin:/usr/sbin"

os_family() {
  if [ "$(uname -s)" = "Darwin" ]; then echo macos; return; fi
  local id="" like=""
  if [ -r /etc/os-release ]; then
    id=$(. /etc/os-release && echo "${ID:-}")
    like=$(. /etc/os-release && echo "${ID_LIKE:-}")
  fi
  case " $id $like " in
    *" debian "* | *" ubuntu "*) echo debian ;;
    *" fedora "* | *" rhel "* | *" centos "*) echo fedora ;;
    *" arch "*) echo arch ;;
    *) echo other ;;
  esac
}
family=$(os_family)

# The SDK: on PATH, or where Microsoft's install script puts it.
if ! command -v dotnet >/dev/null 2>&1 && [ -x "$HOME/.dotnet/dotnet" ]; then
  export DOTNET_ROOT="$HOME/.dotnet"
  PATH="$HOME/.dotnet:$PATH"
fi
if ! command -v dotnet >/dev/null 2>&1 || ! dotnet --list-sdks 2>/dev/null | grep -q '^10\.'; then
  if command -v dotnet >/dev/null 2>&1; then
    echo "Spires needs the .NET 10 SDK to build; this machine has: $(dotnet --list-sdks 2>/dev/null | cut -d' ' -f1 | tr '\n' ' ')" >&2
  else
    echo "Spires needs the .NET 10 SDK to build, and no 'dotnet' command was found." >&2
  fi
  case "$family" in
    debian) echo "Install it with: sudo apt-get install dotnet-sdk-10.0 (Ubuntu; on Debian add Microsoft's package repository first)" >&2 ;;
    fedora) echo "Install it with: sudo dnf install dotnet-sdk-10.0" >&2 ;;
    arch) echo "Install it with: sudo pacman -S dotnet-sdk" >&2 ;;
    macos) echo "Install it with: brew install --cask dotnet-sdk" >&2 ;;
  esac
  echo "Or see https://dotnet.microsoft.com/download/dotnet/10.0" >&2
  exit 3
fi

# Runtime libraries the window loads (raylib's GLFW opens them when the window is created).
# Each entry: library, Debian/Ubuntu package, Fedora package, Arch package.
runtime_libraries=(
  "libGL.so.1 libgl1 mesa-libGL libglvnd"
  "libX11.so.6 libx11-6 libX11 libx11"
  "libXrandr.so.2 libxrandr2 libXrandr libxrandr"
  "libXi.so.6 libxi6 libXi libxi"
  "libXcursor.so.1 libxcursor1 libXcursor libxcursor"
  "libXinerama.so.1 libxinerama1 libXinerama libxinerama"
)

has_library() {
  if command -v ldconfig >/dev/null 2>&1; then
    ldconfig -p 2>/dev/null | awk -v lib="$1" '$1 == lib { found = 1 } END { exit !found }'
    return
  fi
  local dir
  for dir in /usr/lib /usr/lib64 /lib /lib64 /usr/lib/x86_64-linux-gnu /usr/lib/aarch64-linux-gnu /usr/local/lib; do
    [ -e "$dir/$1" ] && return 0
  done
  return 1
}

if [ "$family" != "macos" ] && [ "$needs_window" -eq 1 ]; then
  missing=()
  packages=()
  for entry in "${runtime_libraries[@]}"; do
    read -r lib deb fed arch <<<"$entry"
    if ! has_library "$lib"; then
      missing+=("$lib")
      case "$family" in
        debian) packages+=("$deb") ;;
        fedora) packages+=("$fed") ;;
        arch) packages+=("$arch") ;;
      esac
    fi
  done
  if [ ${#missing[@]} -gt 0 ]; then
    echo "The game's window needs libraries this machine lacks: ${missing[*]}" >&2
    install=()
    case "$family" in
      debian) install=(apt-get install -y "${packages[@]}") ;;
      fedora) install=(dnf install -y "${packages[@]}") ;;
      arch) install=(pacman -S --needed --noconfirm "${packages[@]}") ;;
    esac
    if [ ${#install[@]} -eq 0 ]; then
      echo "Install them with your system's package manager (OpenGL and X11 client libraries)." >&2
      exit 4
    fi
    echo "Package: ${packages[*]}" >&2
    runner=()
    command_line="${install[*]}"
    if [ "$(id -u)" -ne 0 ]; then
      if command -v sudo >/dev/null 2>&1; then
        runner=(sudo)
        command_line="sudo $command_line"
      else
        echo "Install them as root: ${install[*]}" >&2
        exit 4
      fi
    fi
    if [ "$assume_yes" -ne 1 ]; then
      if [ ! -t 0 ]; then
        echo "Install them with: $command_line (or run ./run-game.sh --yes to let it do that)" >&2
        exit 4
      fi
      read -r -p "Run '$command_line' now? [y/N] " answer
      case "$answer" in
        y | Y | yes | Yes) ;;
        *) echo "Nothing installed." >&2; exit 4 ;;
      esac
    fi
    ${runner[@]+"${runner[@]}"} "${install[@]}"
  fi
fi

# Build once; publish again only when a source or build file is newer than the last publish.
out=build/game
stamp="$out/.built"
if [ ! -f "$stamp" ] || [ -n "$(find src Directory.Build.props Directory.Packages.props global.json .editorconfig \
    \( -name bin -o -name obj \) -prune -o -type f -newer "$stamp" -print -quit 2>/dev/null)" ]; then
  echo "Building the game (first start, or the sources changed)..."
  rm -f "$stamp"
  mkdir -p "$out"
  touch "$stamp.new"
  dotnet publish src/Spires.Desktop -c Release --use-current-runtime --self-contained false \
    -p:PublishReadyToRun=true -o "$out" -nologo -v quiet
  mv "$stamp.new" "$stamp"
fi
if [ "$show_help" -eq 1 ]; then
  echo "run-game.sh: --yes installs a library the window needs without asking; every other option goes to the game:"
fi
exec dotnet "$out/Spires.dll" ${game_args[@]+"${game_args[@]}"}
