# Sourced by run-tests.sh and bench/run: installs the system packages the tests and benchmarks use (and clang, which links the native build), when missing.
# Needs apt-get and root (or sudo); on other machines it only says what to install.
spires_need=()
for pkg in clang xvfb xauth x11-utils x11-xserver-utils desktop-file-utils appstream lintian libxtst6 libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 fonts-dejavu-core pulseaudio pulseaudio-utils sox; do
  dpkg -s "$pkg" >/dev/null 2>&1 || spires_need+=("$pkg")
done
if [ ${#spires_need[@]} -gt 0 ]; then
  if command -v apt-get >/dev/null 2>&1; then
    spires_sudo=""
    [ "$(id -u)" -ne 0 ] && command -v sudo >/dev/null 2>&1 && spires_sudo="sudo"
    echo "Installing: ${spires_need[*]}"
    $spires_sudo apt-get update -qq || true
    DEBIAN_FRONTEND=noninteractive $spires_sudo apt-get install -y -qq --no-install-recommends "${spires_need[@]}" >/dev/null
  else
    echo "Please install: ${spires_need[*]}" >&2
  fi
fi
unset spires_need spires_sudo
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
