#!/usr/bin/env bash
# Starts the game for a player. Checks for the .NET 10 SDK and the two libraries the window cannot
# open without (OpenGL and X11; on a Wayland desktop the game runs through XWayland), offers to install
# a missing one with the system's package manager (asking first; --yes installs without asking), names
# the optional X libraries that are missing and what they would add, builds the
# game once (a native NativeAOT publish in build/game where clang is at hand or may be installed,
# otherwise ReadyToRun; made again when the sources change) and then starts the built program directly. Every other argument goes to the game. Test tools are never installed.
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
# A .NET 10 SDK beside the dotnet command (looked up in its folder: starting dotnet to ask costs a
# tenth of a second on every start).
has_sdk() {
  local host
  host=$(command -v dotnet 2>/dev/null) || return 1
  host=$(readlink -f "$host" 2>/dev/null || echo "$host")
  compgen -G "$(dirname "$host")/sdk/10.*" >/dev/null && return 0
  dotnet --list-sdks 2>/dev/null | grep -q '^10\.'
}
if ! has_sdk; then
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

# Runtime libraries of the window (raylib's window layer opens them when the window is created).
# Each entry: library, Debian/Ubuntu package, Fedora package, Arch package. Without one of the
# required ones no window opens; each optional one only adds to the window (tests/launch-check.sh
# starts the game with each of them hidden).
required_libraries=(
  "libGL.so.1 libgl1 mesa-libGL libglvnd"
  "libX11.so.6 libx11-6 libX11 libx11"
)
optional_libraries=(
  "libXrandr.so.2 libxrandr2 libXrandr libxrandr the list of monitors and their sizes"
  "libXi.so.6 libxi6 libXi libxi raw mouse motion"
  "libXcursor.so.1 libxcursor1 libXcursor libxcursor the desktop's own pointer shapes"
  "libXinerama.so.1 libxinerama1 libXinerama libxinerama placement across several monitors"
)

library_cache=""
has_ldconfig=0
if command -v ldconfig >/dev/null 2>&1; then
  has_ldconfig=1
  library_cache=$(ldconfig -p 2>/dev/null || true)
fi

has_library() {
  if [ "$has_ldconfig" -eq 1 ]; then
    awk -v lib="$1" '$1 == lib { found = 1 } END { exit !found }' <<<"$library_cache"
    return
  fi
  local dir
  for dir in /usr/lib /usr/lib64 /lib /lib64 /usr/lib/x86_64-linux-gnu /usr/lib/aarch64-linux-gnu /usr/local/lib; do
    [ -e "$dir/$1" ] && return 0
  done
  return 1
}

package_for() {
  case "$family" in
    debian) echo "$2" ;;
    fedora) echo "$3" ;;
    arch) echo "$4" ;;
  esac
}

install_command() {
  case "$family" in
    debian) echo "apt-get install -y $*" ;;
    fedora) echo "dnf install -y $*" ;;
    arch) echo "pacman -S --needed --noconfirm $*" ;;
  esac
}

if [ "$family" != "macos" ] && [ "$needs_window" -eq 1 ]; then
  lacking=()
  lacking_packages=()
  for entry in "${optional_libraries[@]}"; do
    read -r lib deb fed arch what <<<"$entry"
    if ! has_library "$lib"; then
      lacking+=("$lib ($what)")
      package=$(package_for "$lib" "$deb" "$fed" "$arch")
      [ -n "$package" ] && lacking_packages+=("$package")
    fi
  done
  if [ ${#lacking[@]} -gt 0 ]; then
    echo "Note: the game starts without these libraries, but the window does more with them: ${lacking[*]}" >&2
    [ ${#lacking_packages[@]} -gt 0 ] && echo "To add them: $(install_command "${lacking_packages[@]}")" >&2
  fi

  missing=()
  packages=()
  for entry in "${required_libraries[@]}"; do
    read -r lib deb fed arch <<<"$entry"
    if ! has_library "$lib"; then
      missing+=("$lib")
      package=$(package_for "$lib" "$deb" "$fed" "$arch")
      [ -n "$package" ] && packages+=("$package")
    fi
  done
  if [ ${#missing[@]} -gt 0 ]; then
    echo "The game's window needs libraries this machine lacks: ${missing[*]}" >&2
    if [ ${#packages[@]} -eq 0 ]; then
      echo "Install them with your system's package manager (OpenGL and X11 client libraries)." >&2
      exit 4
    fi
    read -r -a install <<<"$(install_command "${packages[@]}")"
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

# The native build needs a C compiler to link it (clang). Offer it as the libraries above are offered:
# asking first (or with --yes); without it the game is built as ReadyToRun, which starts a little slower.
native_compiler() {
  command -v clang >/dev/null 2>&1 && return 0
  [ "$family" = "macos" ] && return 1
  local package
  package=$(package_for clang clang clang clang)
  [ -z "$package" ] && return 1
  local runner=() command_line
  command_line=$(install_command "$package")
  if [ "$(id -u)" -ne 0 ]; then
    command -v sudo >/dev/null 2>&1 || return 1
    runner=(sudo)
    command_line="sudo $command_line"
  fi
  if [ "$assume_yes" -ne 1 ]; then
    [ -t 0 ] || { echo "Note: '$command_line' would let the game be built as a native program, which starts faster." >&2; return 1; }
    read -r -p "The game starts faster built as a native program, which needs clang. Run '$command_line' now? [y/N] " answer
    case "$answer" in
      y | Y | yes | Yes) ;;
      *) return 1 ;;
    esac
  fi
  read -r -a install <<<"$(install_command "$package")"
  ${runner[@]+"${runner[@]}"} "${install[@]}" && command -v clang >/dev/null 2>&1
}

# Build once; publish again only when a source or build file is newer than the last publish: a native
# program (NativeAOT) where it can be built, otherwise ReadyToRun (started through dotnet).
out=build/game
stamp="$out/.built"
if [ ! -f "$stamp" ] || [ -n "$(find src Directory.Build.props Directory.Packages.props global.json .editorconfig \
    \( -name bin -o -name obj \) -prune -o -type f -newer "$stamp" -print -quit 2>/dev/null)" ]; then
  echo "Building the game (first start, or the sources changed)..."
  rm -rf "$out"
  mkdir -p "$out"
  touch "$out/.started"
  built=0
  if native_compiler; then
    if dotnet publish src/Spires.Desktop -c Release --use-current-runtime -p:PublishAot=true -p:DebugType=none \
        -o "$out" -nologo -v quiet >"$out/.native.log" 2>&1; then
      built=1
    else
      echo "The native build failed (see $out/.native.log); building the game as ReadyToRun instead." >&2
    fi
  else
    echo "No clang: building the game as ReadyToRun instead of a native program." >&2
  fi
  if [ "$built" -eq 0 ]; then
    find "$out" -mindepth 1 ! -name .started ! -name .native.log -exec rm -rf {} +
    dotnet publish src/Spires.Desktop -c Release --use-current-runtime --self-contained false \
      -p:PublishReadyToRun=true -o "$out" -nologo -v quiet
  fi
  mv "$out/.started" "$stamp"
fi
if [ "$show_help" -eq 1 ]; then
  echo "run-game.sh: --yes installs a library the window needs without asking; every other option goes to the game:"
fi
if [ -f "$out/Spires.dll" ]; then
  exec dotnet "$out/Spires.dll" ${game_args[@]+"${game_args[@]}"}
fi
exec "$out/Spires" ${game_args[@]+"${game_args[@]}"}
